/*
 * Builds the scenery of the race level under one root object and returns that root. Build lays the
 * grass first, then hands the root's transform to four helpers that add stands, pits, trees and
 * hills. The stands and pit building are placed from the circuit's origin and the main straight's
 * x, so they follow the track, while the grass, trees and hills spread around a separate centre
 * point. Each helper that uses random numbers seeds its own generator, so changing the draws in
 * one leaves the others as they were.
 */
using Crumple.Content.Levels;
using Crumple.Game.Levels;

namespace Crumple.Content.Environments;

/// <summary>
/// A race circuit's surroundings on a warm afternoon: mown grass to the horizon, grandstands along the main
/// straight, a pit building, flag poles, a ring of trees and rolling hills far out.
/// </summary>
public static class RaceTrackEnvironment
{
    public static readonly Material Sky = Material.CreateSky("RaceTrack Sky", new Color(0.3f, 0.5f, 0.85f), new Color(0.95f, 0.82f, 0.62f), new Color(0.62f, 0.68f, 0.5f));

    /// <summary>The circuit's place in the gameplay scene: the race level's origin.</summary>
    private static Vector3 Circuit => new(GameController.RaceLevelIndex * LevelCatalogue.Spacing, 0f, 0f);

    public static GameObject Build(LevelMaterials m)
    {
        var root = new GameObject("RaceTrack Environment");
        var t = root.Transform;
        // The middle of the scenery is offset from the level's origin; grass, stripes, trees and
        // hills all share it.
        var centre = Circuit + new Vector3(-65f, 0f, -90f);
        // Centred at -1.3 and 2 thick, the slab has its top at -0.3, just under the level's zero
        // height. Tree trunks start at that same height.
        LevelKit.Solid(t, "Grass", new Vector3(4000f, 2f, 4000f), centre + new Vector3(0f, -1.3f, 0f), m.Grass);
        var mown = new Material("Mown Grass", new Color(0.38f, 0.58f, 0.3f)) { Surface = Surface.Grass };
        // Twelve stripes 24 wide sit edge to edge from -144 to 144 around the centre. Each is 0.04
        // thick and centred at -0.28, so it rests on the grass top at -0.3 and shows 0.04 above
        // it.
        for (int i = 0; i < 12; i++)
            LevelKit.Prop(t, $"Mown Stripe {i}", Primitives.Box(new Vector3(24f, 0.04f, 520f)), centre + new Vector3(-132f + i * 24f, -0.28f, 0f), i % 2 == 0 ? mown : m.Grass);

        Grandstands(t, m);
        PitBuilding(t, m);
        Trees(t, centre);
        Hills(t, centre);
        return root;
    }

    /// <summary>Three stepped stands with roofs and a crowd of coloured blocks, facing the main straight.</summary>
    private static void Grandstands(Transform t, LevelMaterials m)
    {
        var seats = new Material("Stand Seats", new Color(0.2f, 0.36f, 0.62f));
        var roof = new Material("Stand Roof", new Color(0.9f, 0.9f, 0.92f)) { Surface = Surface.PaintedMetal };
        Material[] crowd =
        {
            new("Crowd Red", new Color(0.85f, 0.2f, 0.2f)), new("Crowd Yellow", new Color(0.95f, 0.8f, 0.2f)),
            new("Crowd White", new Color(0.92f, 0.92f, 0.9f)), new("Crowd Green", new Color(0.2f, 0.6f, 0.3f)),
        };
        // The fixed seed gives the same crowd in every build. The three stands share this one
        // generator, so an extra draw in the first changes the fans in the next two.
        var rng = new System.Random(12);
        for (int s = 0; s < 3; s++)
        {
            // Stands are 54 long and set 62 apart along z, which leaves 8 between them. They lie
            // on the -x side of the straight and the pit building on the +x side.
            var stand = LevelKit.Empty(t, $"Grandstand {s}", Circuit + new Vector3(Level06Race.MainStraightX - 24f, 0f, -60f - s * 62f)).Transform;
            for (int step = 0; step < 6; step++)
            {
                // Steps rise away from the track: the first is 1.2 high and the sixth 7.7. Each
                // box is centred at half its height, so all of them start from the stand's base.
                float h = 1.2f + step * 1.3f;
                LevelKit.Prop(stand, $"Step {step}", Primitives.Box(new Vector3(2.4f, h, 54f)), new Vector3(-step * 2.4f, h * 0.5f, 0f), step % 2 == 0 ? seats : m.Concrete);
                // Each place is filled with a chance of 0.7. An empty place uses one draw; a
                // filled one uses two more, for its shift along z and then its colour. Adding
                // 0.45, half a fan's height, stands the fan on the step.
                for (int k = 0; k < 14; k++)
                    if (rng.NextDouble() < 0.7)
                        LevelKit.Prop(stand, $"Fan {step}-{k}", Primitives.Box(new Vector3(0.6f, 0.9f, 0.6f)), new Vector3(-step * 2.4f, h + 0.45f, -25f + k * 3.7f + (float)rng.NextDouble()), crowd[rng.Next(crowd.Length)]);
            }
            LevelKit.Prop(stand, "Back Wall", Primitives.Box(new Vector3(0.6f, 12f, 54f)), new Vector3(-14.5f, 6f, 0f), m.Concrete);
            LevelKit.Prop(stand, "Roof", Primitives.Box(new Vector3(17f, 0.5f, 56f)), new Vector3(-6f, 13f, 0f), roof, new Vector3(0f, 0f, -6f));
            for (int p = 0; p < 4; p++)
                LevelKit.Prop(stand, $"Roof Post {p}", Primitives.Box(new Vector3(0.5f, 12f, 0.5f)), new Vector3(-13.5f, 6f, -26f + p * 17.3f), m.Steel);
        }
    }

    /// <summary>The pit building across the main straight, with garages and flag poles on its roof.</summary>
    private static void PitBuilding(Transform t, LevelMaterials m)
    {
        var white = new Material("Pit Wall", new Color(0.94f, 0.94f, 0.95f)) { Surface = Surface.Concrete };
        var doors = new Material("Garage Door", new Color(0.18f, 0.2f, 0.24f)) { Surface = Surface.PaintedMetal };
        var pits = LevelKit.Empty(t, "Pit Building", Circuit + new Vector3(Level06Race.MainStraightX + 32f, 0f, -110f)).Transform;
        // The box is 12 deep and centred at x 6, so its front face is at local x 0, towards the
        // straight, and its roof is at 7.
        LevelKit.Prop(pits, "Building", Primitives.Box(new Vector3(12f, 7f, 140f)), new Vector3(6f, 3.5f, 0f), white);
        // Doors are 0.2 thick and centred at -0.05, so they stand 0.15 proud of the front face
        // instead of lying flush with it.
        for (int g = 0; g < 10; g++)
            LevelKit.Prop(pits, $"Garage {g}", Primitives.Box(new Vector3(0.2f, 4f, 10f)), new Vector3(-0.05f, 2f, -63f + g * 14f), doors);
        Material[] flags = { new("Flag Red", new Color(0.9f, 0.15f, 0.1f)), new("Flag Blue", new Color(0.15f, 0.3f, 0.85f)), new("Flag Yellow", new Color(0.95f, 0.8f, 0.1f)) };
        for (int f = 0; f < 8; f++)
        {
            // The foot of the pole, at roof height 7; the building's height must change with it.
            var pole = new Vector3(6f, 7f, -60f + f * 17f);
            LevelKit.Prop(pits, $"Flag Pole {f}", Primitives.Box(new Vector3(0.2f, 6f, 0.2f)), pole + new Vector3(0f, 3f, 0f), m.Steel);
            // The flag starts 0.05 from the pole's axis, inside the pole's half width of 0.1, so
            // the two touch without a gap.
            LevelKit.Prop(pits, $"Flag {f}", Primitives.Box(new Vector3(0.05f, 1.1f, 1.8f)), pole + new Vector3(0f, 5.4f, 0.95f), flags[f % flags.Length]);
        }
    }

    /// <summary>A loose ring of round-topped trees outside the circuit.</summary>
    private static void Trees(Transform t, Vector3 centre)
    {
        var trunk = new Material("Tree Trunk", new Color(0.4f, 0.28f, 0.18f)) { Surface = Surface.Wood };
        var leaves = new Material("Tree Leaves", new Color(0.18f, 0.4f, 0.16f)) { Surface = Surface.Grass };
        var rng = new System.Random(21);
        for (int i = 0; i < 70; i++)
        {
            // The jitter of up to 0.05 radians is less than the spacing of about 0.09, so
            // neighbouring trees keep their order around the ring.
            float angle = i / 70f * MathF.Tau + (float)rng.NextDouble() * 0.05f;
            float radius = 330f + (float)rng.NextDouble() * 160f;
            var at = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            float h = 5f + (float)rng.NextDouble() * 4f;
            var tree = LevelKit.Empty(t, $"Tree {i}", at).Transform;
            // Lowering the trunk by 0.3 puts its foot on the grass top; its upper end is then at h
            // - 0.3.
            LevelKit.Prop(tree, "Trunk", Primitives.Box(new Vector3(0.8f, h, 0.8f)), new Vector3(0f, h * 0.5f - 0.3f, 0f), trunk);
            LevelKit.Prop(tree, "Crown", Primitives.Sphere(h * 0.45f, 9, 5), new Vector3(0f, h + h * 0.2f, 0f), leaves);
        }
    }

    /// <summary>Low green and blue-grey hills on the horizon.</summary>
    private static void Hills(Transform t, Vector3 centre)
    {
        var near = new Material("Hill Near", new Color(0.3f, 0.45f, 0.3f)) { Surface = Surface.Grass };
        var far = new Material("Hill Far", new Color(0.48f, 0.56f, 0.62f)) { Surface = Surface.Grass };
        var rng = new System.Random(5);
        for (int i = 0; i < 26; i++)
        {
            float angle = i / 26f * MathF.Tau;
            // Even hills stand far out in blue-grey and odd ones nearer in green, so the two rows
            // alternate around the horizon.
            bool distant = i % 2 == 0;
            float radius = distant ? 1500f : 900f;
            float size = 180f + (float)rng.NextDouble() * 220f;
            // With the centre sunk by 0.6 of the radius, 0.4 of it rises above zero: a hill of
            // size 200 is centred at -120 and peaks at 80.
            var at = centre + new Vector3(MathF.Cos(angle) * radius, -size * 0.6f, MathF.Sin(angle) * radius);
            // Sunk to 60 % of its radius: only the dome above the ground is made, down to a little below it.
            LevelKit.Prop(t, $"Hill {i}", Primitives.Dome(size, 0.5f * size, 20, 3), at, distant ? far : near);
        }
    }
}
