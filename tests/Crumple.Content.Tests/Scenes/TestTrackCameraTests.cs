using Crumple.Content.Scenes;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Tests.Scenes;

/// <summary>The test track's 80 km/h wall hit, filmed for its dents: after the hit the camera is close on the wreck, off its crumpled front.</summary>
public sealed class TestTrackCameraTests
{
    public static TheoryData<string> Vehicles => new(TestTrackScene.Vehicles);

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void AfterTheWallHit_TheWreckFillsTheLargerPartOfThePicture(string vehicle)
    {
        using var host = GameHost.CreateHeadless();
        host.Display.SetSize(1280, 720);
        CrumpleGame.Register(host);
        SceneManager.LoadScene($"{TestTrackScene.Name} Crash {vehicle}");
        host.Step(1f / 60f);
        var driver = GameObject.FindObjectOfType<TestTrackDriver>()!;
        var car = driver.vehicles[driver.selected];
        var size = car.GetComponent<VehicleBody>()!.size;
        var framing = driver.wreckCamera!;

        // Up to 25 s to the wall (the bus is slow to reach 80 km/h), then 3 s for the wreck to come to rest.
        for (int frame = 0; frame < 25 * 60 && !framing.Enabled; frame++) host.Step(1f / 60f);
        Assert.True(framing.Enabled, $"{vehicle}: the close camera never took over");
        host.RunFor(3f);

        var view = framing.GetComponent<Camera>()!;
        var middle = car.Body!.Position + Vector3.Transform(Vector3.UnitY * (size.Y * 0.5f), car.Body.Rotation);
        var lens = view.Transform.Position;
        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        float share = longest / (Vector3.Distance(lens, middle) * 2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        Assert.True(share >= framing.fill - 0.02f && share <= framing.maxFill + 0.02f, $"{vehicle}: the wreck spans {share:0.00} of the picture's height from {lens}");
        Assert.True(Physics.Raycast(lens, middle - lens, out var hit, 100f) && hit.Collider.Transform.IsChildOf(car.Transform),
            $"{vehicle}: something stands between the lens at {lens} and the wreck");
        // From the front three-quarter, short of the wall: the nose that met the wall faces the lens, not the flank or the tail.
        var round = Vector3.Normalize((lens - middle) with { Y = 0f });
        Assert.True(round.Z > 0.3f && lens.Z < TestTrackScene.WallZ - 0.3f, $"{vehicle}: the lens at {lens} does not look on the front of the wreck at {middle}");
    }
}
