/*
 * Drives the car camera in a headless host, with xUnit building a fresh scene for each test. The
 * constructor makes a bodiless car and the camera, then the tests change modes or move the car and
 * step the host. One test follows the mode cycle, the other measures where the camera stands and
 * looks.
 */
using Crumple.Kits.Vehicles;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class CarCameraTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private CarCamera camera = null!;
    private GameObject car = null!;

    public CarCameraTests()
    {
        TestScene.Load(host, () =>
        {
            car = new GameObject("Car");
            car.AddComponent<CarController>();               // no body: it only stands there
            camera = new GameObject("Camera").AddComponent<CarCamera>();
            camera.GameObject.AddComponent<Camera>();
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void C_and_ChangeCamera_cycle_through_the_four_modes()
    {
        Assert.Equal(CameraMode.ThirdPerson, camera.cameraMode);
        camera.ChangeCamera();
        Assert.Equal(CameraMode.FirstPerson, camera.cameraMode);
        // A tap is seen only when a frame runs, hence the step, whereas ChangeCamera takes effect
        // at once.
        host.Input.Tap(KeyCode.C);
        host.Step(1f / 60f);
        Assert.Equal(CameraMode.Wheel, camera.cameraMode);
        camera.ChangeCamera();
        Assert.Equal(CameraMode.Fixed, camera.cameraMode);
        camera.ChangeCamera();
        Assert.Equal(CameraMode.ThirdPerson, camera.cameraMode);
    }

    [Fact]
    public void Third_person_settles_behind_and_above_the_car_looking_at_it_and_fixed_stays_put()
    {
        // A quarter turn about Y carries +Z onto +X, so behind the car is -X and the offset must
        // be negative there.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);   // facing +X
        host.RunFor(3f);
        var offset = camera.Transform.Position - car.Transform.Position;
        Assert.True(offset.X < -5f && offset.Y > 1.5f && MathF.Abs(offset.Z) < 0.5f, $"camera at {offset} from the car");
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitX) > 0.9f);

        camera.cameraMode = CameraMode.Fixed;
        // One frame in Fixed mode lets the camera settle on its spot before that is recorded.
        host.Step(1f / 60f);
        var spot = camera.Transform.Position;
        car.Transform.Position += new Vector3(6f, 0f, 0f);                 // still large enough in the picture: no cut
        host.RunFor(0.5f);
        Assert.Equal(spot, camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(car.Transform.Position - spot)) > 0.95f);
    }
}
