/*
 * Builds one ramp level under a given parent and returns the layout that describes it. The index
 * sets the drop height, the kick of the lip, the crate wall and the wreck target, while the course
 * runs towards negative Z. The deck, slope and lip points are worked out first in the root's local
 * space, and the road, start, drive path and crash trigger all reuse them, so moving one point
 * moves what depends on it.
 */
using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>A ramp jump of a given height and steepness into a crate wall: the shape most levels build on.</summary>
public static class RampJumpVariant
{
    public static LevelLayout Build(Transform levels, LevelMaterials m, int index, Vector3 origin)
    {
        // Index 0 starts 40 m up and index 5 at 60 m; the kick cycles through 2.5, 3.5 and 4.5, so
        // index 5 gets 4.5.
        float height = 40f + index * 4f;
        float kick = 2.5f + (index % 3);
        var root = LevelKit.Empty(levels, $"Level {index + 1:00} - Mega Ramp {index + 1}", origin).Transform;
        var deckStart = new Vector3(0f, height, 30f);
        var deckEnd = new Vector3(0f, height, -20f);
        // The foot of the slope stays at 20 m whatever the height, so a higher index is steeper:
        // over the same 90 m run it falls 20 m at index 0 and 40 m at index 5.
        var slopeEnd = new Vector3(0f, 20f, -110f);
        var flatEnd = new Vector3(0f, 20f, -128f);
        var lip = new Vector3(0f, 20f + kick, -143f);
        LevelKit.Path(root, "Mega Ramp", new[] { deckStart, deckEnd, slopeEnd, flatEnd, lip }, 14f, m.RampOrange, radius: 12f);
        LevelKit.Kerbs(root, "Deck Kerb", deckStart, deckEnd, 14f, m.Kerb);
        LevelKit.Kerbs(root, "Drop Kerb", deckEnd, slopeEnd, 14f, m.Kerb);
        LevelKit.Road(root, "Landing Deck", new Vector3(0f, 8f, -165f), new Vector3(0f, 8f, -330f), 34f, m.Concrete, 2f);
        LevelKit.Kerbs(root, "Landing Kerb", new Vector3(0f, 8f, -165f), new Vector3(0f, 8f, -330f), 34f, m.Barrier, 1.2f);
        LevelKit.CrateWall(root, "Crate Wall", new Vector3(0f, 8f, -205f - index * 2f), 8 + index % 3, 4 + index % 2, 1.5f, 45f, m.Crate);
        LevelKit.Solid(root, "Barrier", new Vector3(34f, 4f, 2f), new Vector3(0f, 10f, -300f), m.Barrier);

        // The half turn faces the vehicle down the course, towards negative Z.
        var start = LevelKit.Empty(root, "Vehicle Start", deckStart + new Vector3(0f, 0.3f, -6f), new Vector3(0f, 180f, 0f)).Transform;
        var layout = new LevelLayout
        {
            Root = root,
            Start = start,
            SlowMotion = 1.6f,
            Info = new LevelInfo
            {
                vehiclePosition = start,
                levelTime = 60f,
                parentLevelObject = root.GameObject,
                selectEnvironment = EnvironmentType.MegaRamp,
                isToDestroyVehicle = false,
                minDestructiblePercentage = 30f + index * 3f,
            },
        };
        layout.DrivePath.AddRange(new[] { deckEnd, slopeEnd, flatEnd, lip, lip + new Vector3(0f, 0f, -100f) }.Select(root.TransformPoint));
        layout.CrashTrigger = LevelKit.TriggerVolume(root, "Crash Trigger", new Vector3(14f, 8f, 3f), lip + new Vector3(0f, 2f, 1f));
        layout.CameraPlaces.Add(LevelKit.Empty(root, "Cam Side", new Vector3(-26f, 14f, -200f), new Vector3(10f, 75f, 0f)).Transform);
        var objective = layout.Info.objectiveInfo;
        // The target is read back from the layout, so text and rule agree: index 5 reads 60 metres
        // and 45%.
        objective.objectiveText = $"Drop {height:0} metres down the mega ramp and wreck at least {layout.Info.minDestructiblePercentage:0}% of your ride!";
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Objective View 1", new Vector3(30f, height + 12f, 50f), new Vector3(25f, 215f, 0f)).Transform);
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Objective View 2", new Vector3(0f, 24f, -175f), new Vector3(8f, 180f, 0f)).Transform);
        return layout;
    }
}
