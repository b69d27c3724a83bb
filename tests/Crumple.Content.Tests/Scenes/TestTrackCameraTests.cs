using Crumple.Content.Scenes;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Tests.Scenes;

/// <summary>
/// The test track's 80 km/h wall hit, filmed for its dents: after the hit the wreck is backed off the wall and the
/// camera is close on it, off its crumpled front.
/// </summary>
public sealed class TestTrackCameraTests
{
    public static TheoryData<string> Vehicles => new(TestTrackScene.Vehicles);

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void AfterTheWallHit_TheWreckBacksOffAndItsFrontFillsThePicture(string vehicle)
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

        // Up to 25 s to the wall (the bus is slow to reach 80 km/h), up to 10 s to come to rest and back off, then
        // 2 s for the camera to settle.
        for (int frame = 0; frame < 25 * 60 && !framing.Enabled; frame++) host.Step(1f / 60f);
        Assert.True(framing.Enabled, $"{vehicle}: the close camera never took over");
        for (int frame = 0; frame < 10 * 60 && driver.crashStage != TestTrackDriver.CrashStage.Parked; frame++) host.Step(1f / 60f);
        Assert.Equal(TestTrackDriver.CrashStage.Parked, driver.crashStage);
        host.RunFor(2f);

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
        Assert.True(round.Z > 0.5f && lens.Z < TestTrackScene.WallZ - 0.3f, $"{vehicle}: the lens at {lens} does not look on the front of the wreck at {middle}");
        // The crumpled nose stands clear of the wall, and the lens sees it rather than the wall.
        var heading = Vector3.Transform(Vector3.UnitZ, car.Body.Rotation);
        var nose = middle + heading * (size.Z * 0.5f - 0.3f);
        Assert.True(TestTrackScene.WallZ - (middle.Z + size.Z * 0.5f) > 1.5f, $"{vehicle}: the nose at {middle.Z + size.Z * 0.5f:0.0} m is still at the wall");
        // A panel torn off and lying on the nose is part of the dented front's picture.
        Assert.True(Physics.Raycast(lens, nose - lens, out var onNose, 100f)
            && (onNose.Collider.Transform.IsChildOf(car.Transform) || onNose.Collider.GetComponent<VehiclePropsDefiner>() is not null),
            $"{vehicle}: the lens at {lens} sees {onNose.Collider?.GameObject.Name} instead of the nose at {nose}");
    }
}
