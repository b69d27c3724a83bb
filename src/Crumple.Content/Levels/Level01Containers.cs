/*
 * Builds the container level in code and returns the LevelLayout that describes it. Build places
 * the ramp, quay, stack and obstacles under one root, then fills the layout with the start,
 * driving path, crash trigger, cameras and objective. Coordinates are local to that root, so the
 * origin argument moves the whole level. Container makes each loose box of the stack.
 */
using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>Level 2: a steep ramp in the sky and a kicker that throws the vehicle into a stack of shipping containers.</summary>
public static class Level01Containers
{
    private static readonly Vector3 ContainerSize = new(6.1f, 2.6f, 2.45f);

    public static LevelLayout Build(Transform levels, LevelMaterials m, Vector3 origin)
    {
        var root = LevelKit.Empty(levels, "Level 02 - Container Stack", origin).Transform;

        // The run-up: a short deck, a steep drop, a flat and a sharp kicker, heading along -Z.
        var deckStart = new Vector3(0f, 55f, 30f);
        // From here the ramp falls 33 over 88 units, about 21 degrees, runs flat for 16, then
        // climbs 4 over 14, about 16 degrees. The trigger and driving path reuse these points, so
        // they follow when the ramp is reshaped.
        var deckEnd = new Vector3(0f, 55f, -12f);
        var slopeEnd = new Vector3(0f, 22f, -100f);
        var flatEnd = new Vector3(0f, 22f, -116f);
        var lip = new Vector3(0f, 26f, -130f);
        LevelKit.SkyRamp(root, new[] { deckStart, deckEnd, slopeEnd, flatEnd, lip }, 14f, m);

        // The container yard: a quay high above the plain with the stack standing broadside to the flight.
        var quayFrom = new Vector3(0f, 16f, -150f);
        var quayTo = new Vector3(0f, 16f, -330f);
        LevelKit.Road(root, "Quay", quayFrom, quayTo, 44f, m.Concrete, 2f);
        LevelKit.Kerbs(root, "Quay Wall", quayFrom, quayTo, 44f, m.Barrier, 2.5f);
        // Centred at -23 and 76 tall, the support tops out at 15, just below the quay's height of
        // 16, so it does not poke through the roadway.
        LevelKit.Prop(root, "Quay Support", Primitives.Box(new Vector3(26f, 76f, 26f)), new Vector3(0f, -23f, -240f), m.Steel);
        // Spans heights 16 to 24: it rests on the quay, and its top is the stack's base.
        LevelKit.Solid(root, "Stack Plinth", new Vector3(22f, 8f, 8f), new Vector3(0f, 20f, -185f), m.Steel);
        var stack = LevelKit.Empty(root, "Container Stack", new Vector3(0f, 24f, -185f)).Transform;
        // Shared by all 24 containers, six to a colour, so altering one material repaints six
        // boxes.
        var colours = new[]
        {
            new Material("Container Blue", new Color(0.12f, 0.42f, 0.7f)) { Surface = Surface.PaintedMetal },
            new Material("Container Red", new Color(0.72f, 0.16f, 0.12f)) { Surface = Surface.PaintedMetal },
            new Material("Container Green", new Color(0.18f, 0.5f, 0.3f)) { Surface = Surface.PaintedMetal },
            new Material("Container Yellow", new Color(0.9f, 0.7f, 0.12f)) { Surface = Surface.PaintedMetal },
        };
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 3; col++)
                for (int layer = 0; layer < 2; layer++)
                {
                    // Spacing slightly exceeds the box size (6.3 for 6.1, 2.62 for 2.6, 2.6 for
                    // 2.45), so no colliders overlap at the start and push the stack apart. Row 0
                    // is centred at 1.3, which puts its underside exactly on the base.
                    var at = new Vector3((col - 1) * 6.3f, ContainerSize.Y * 0.5f + row * 2.62f, -layer * 2.6f + 1.3f);
                    // A step in row or layer shifts the index by 1 and a step in column by 3, so
                    // touching neighbours never match. Row 0, column 1, layer 0 gives 3, yellow;
                    // the one above gives 4 % 4 = 0, blue.
                    Container(stack, $"Container {row}-{col}-{layer}", at, colours[(row + col * 3 + layer) % colours.Length], m.Steel);
                }
        LevelKit.CrateWall(root, "Crate Pile", new Vector3(0f, 16f, -265f), 10, 3, 1.5f, 45f, m.Crate);
        LevelKit.Solid(root, "Barrier", new Vector3(44f, 6f, 3f), new Vector3(0f, 19f, -320f), m.Barrier);

        // Starts 6 units in from the deck's rear edge and 0.3 above it, clear of the surface. The
        // 180 degree yaw turns forward to -Z, down the ramp.
        var start = LevelKit.Empty(root, "Vehicle Start", deckStart + new Vector3(0f, 0.3f, -6f), new Vector3(0f, 180f, 0f)).Transform;
        // The minimum of 40 is repeated as text in the objective below; change both together.
        var layout = LevelLayout.For(root, start, EnvironmentType.MegaRamp, levelTime: 60f, minimum: 40f, breakableFromStart: false, slowMotion: 2.0f);
        // Path points are converted to world space, unlike the parented objects. The last one lies
        // 100 units beyond the lip, which keeps the line straight through take-off.
        layout.DrivePath.AddRange(new[] { deckEnd, slopeEnd, flatEnd, lip, lip + new Vector3(0f, 0f, -100f) }.Select(root.TransformPoint));
        // As wide as the ramp and centred 1 unit before the lip, so a vehicle crosses it just as
        // it takes off.
        layout.CrashTrigger = LevelKit.TriggerVolume(root, "Crash Trigger", new Vector3(14f, 8f, 3f), lip + new Vector3(0f, 2f, 1f));
        layout.CameraPlaces.Add(LevelKit.Empty(root, "Cam Stack Side", new Vector3(28f, 32f, -164f), new Vector3(3f, 262f, 0f)).Transform);
        layout.CameraPlaces.Add(LevelKit.Empty(root, "Cam Behind Stack", new Vector3(-18f, 31f, -225f), new Vector3(4f, 27f, 0f)).Transform);

        var objective = layout.Info.objectiveInfo;
        objective.objectiveText = "Fly off the kicker into the container stack. Your ride holds together until the impact: wreck at least 40% of it!";
        objective.timeForEveryStay = 3f;
        // The views follow the run: above the deck, beside the quay's near end, then behind the
        // stack looking back.
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Objective View 1", new Vector3(-30f, 66f, 48f), new Vector3(22f, 150f, 0f)).Transform);
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Objective View 2", new Vector3(32f, 31f, -150f), new Vector3(3f, 222f, 0f)).Transform);
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Objective View 3", new Vector3(12f, 34f, -245f), new Vector3(5f, 349f, 0f)).Transform);
        return layout;
    }

    /// <summary>One loose shipping container, long side across the flight, with steel end frames.</summary>
    private static void Container(Transform stack, string name, Vector3 at, Material paint, Material frame)
    {
        var box = LevelKit.Prop(stack, name, Primitives.Box(ContainerSize), at, paint);
        box.Tag = LevelKit.BoxTag;
        box.AddComponent<BoxCollider>().Size = ContainerSize;
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 350f;
        // Smooths the drawn motion between physics steps, which would otherwise show as jerks when
        // time is slowed.
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        // The extra 0.04 makes the frame stand 0.02 proud of the painted faces, avoiding flicker
        // between coplanar surfaces. Centred on the box ends, the frames lengthen it to 6.25,
        // still inside the 6.3 column spacing.
        var end = Primitives.Box(new Vector3(0.15f, ContainerSize.Y + 0.04f, ContainerSize.Z + 0.04f));
        LevelKit.Prop(box.Transform, "End L", end, new Vector3(-ContainerSize.X * 0.5f, 0f, 0f), frame);
        LevelKit.Prop(box.Transform, "End R", end, new Vector3(ContainerSize.X * 0.5f, 0f, 0f), frame);
    }
}
