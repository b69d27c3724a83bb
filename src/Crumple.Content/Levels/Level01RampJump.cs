using Crumple.Game.Levels;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>Level 1: down a mega ramp in the sky, off the kicker and into a wall of crates.</summary>
public static class Level01RampJump
{
    public static LevelLayout Build(Transform levels, LevelMaterials m, Vector3 origin)
    {
        var root = LevelKit.Empty(levels, "Level 01 - Ramp Jump", origin).Transform;

        // The run-up: a deck high in the sky, a long drop, a short flat and the kicker, all heading along -Z.
        var deckStart = new Vector3(0f, 50f, 30f);
        var deckEnd = new Vector3(0f, 50f, -20f);
        var slopeEnd = new Vector3(0f, 20f, -110f);
        var flatEnd = new Vector3(0f, 20f, -128f);
        var lip = new Vector3(0f, 23.5f, -143f);
        LevelKit.SkyRamp(root, new[] { deckStart, deckEnd, slopeEnd, flatEnd, lip }, 14f, m);

        // The landing deck below the flight, with a crate tower standing in the way of the jump: the vehicle
        // ploughs into it in mid-air, still in slow motion, and the wreck drops onto the deck behind.
        var deckFrom = new Vector3(0f, 8f, -160f);
        var deckTo = new Vector3(0f, 8f, -360f);
        LevelKit.Road(root, "Landing Deck", deckFrom, deckTo, 64f, m.Concrete, 2f);
        LevelKit.Kerbs(root, "Landing Wall", deckFrom, deckTo, 64f, m.Barrier, 4f);
        LevelKit.Prop(root, "Landing Support", Primitives.Box(new Vector3(24f, 68f, 24f)), new Vector3(0f, -27f, -260f), m.Steel);
        LevelKit.Solid(root, "Tower Plinth", new Vector3(22f, 7f, 6f), new Vector3(0f, 11.5f, -215f), m.Steel);
        LevelKit.CrateWall(root, "Crate Tower", new Vector3(0f, 15f, -215f), 13, 7, 1.5f, 45f, m.Crate);
        LevelKit.CrateWall(root, "Crate Wall", new Vector3(0f, 8f, -300f), 11, 4, 1.5f, 45f, m.Crate);
        LevelKit.Solid(root, "Barrier", new Vector3(64f, 6f, 3f), new Vector3(0f, 11f, -345f), m.Barrier);

        var start = LevelKit.Empty(root, "Vehicle Start", deckStart + new Vector3(0f, 0.3f, -6f), new Vector3(0f, 180f, 0f)).Transform;
        var layout = LevelLayout.For(root, start, EnvironmentType.MegaRamp, levelTime: 60f, minimum: 35f, breakableFromStart: false, slowMotion: 2.0f);
        // Passed by these on every seed of the crash lab; the others still fall short of the minimum now and then.
        layout.BalancedFor = new[] { VehicleKind.Bus };
        layout.DrivePath.AddRange(new[] { deckEnd, slopeEnd, flatEnd, lip, lip + new Vector3(0f, 0f, -100f) }.Select(root.TransformPoint));
        layout.CrashTrigger = LevelKit.TriggerVolume(root, "Crash Trigger", new Vector3(14f, 8f, 3f), lip + new Vector3(0f, 2f, 1f));
        layout.CameraPlaces.Add(LevelKit.Empty(root, "Cam Side", new Vector3(-20f, 25f, -182f), new Vector3(6f, 144f, 0f)).Transform);
        layout.CameraPlaces.Add(LevelKit.Empty(root, "Cam Behind Wall", new Vector3(14f, 22f, -250f), new Vector3(12f, 330f, 0f)).Transform);

        var objective = layout.Info.objectiveInfo;
        objective.objectiveText = "Race down the mega ramp, fly off the kicker and smash through the crate wall. Wreck at least 35% of your ride!";
        objective.timeForEveryStay = 3f;
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Objective View 1", new Vector3(30f, 62f, 50f), new Vector3(25f, 215f, 0f)).Transform);
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Objective View 2", new Vector3(-35f, 30f, -120f), new Vector3(15f, 120f, 0f)).Transform);
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Objective View 3", new Vector3(0f, 22f, -250f), new Vector3(8f, 180f, 0f)).Transform);
        return layout;
    }
}
