using Crumple.Content.Environments;
using Crumple.Game.Levels;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>Level 3: a winding mountain road down to a cliff edge, across the chasm and into the rock face opposite.</summary>
public static class Level03CliffRoad
{
    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Cliff Road");
        var m = site.M;

        // The road: two gentle S-bends down the mountainside, then a last straight to the edge, heading along -Z.
        var top = new Vector3(0f, 62f, 40f);
        var summit = new Vector3(0f, 62f, 15f);
        var firstBend = new Vector3(-16f, 58f, -30f);
        var secondBend = new Vector3(-16f, 54f, -70f);
        var thirdBend = new Vector3(0f, 50f, -110f);
        var edge = new Vector3(0f, 44f, -175f);
        var road = new[] { top, summit, firstBend, secondBend, thirdBend, edge };
        LevelKit.Path(root, "Mountain Road", road, 12f, m.Asphalt, radius: 20f);
        for (int i = 0; i < road.Length - 1; i++)
        {
            // Stone walls along the straight part of every stretch, clear of the rounded bends.
            var from = Vector3.Lerp(road[i], road[i + 1], i == 0 ? 0f : 0.4f);
            var to = Vector3.Lerp(road[i], road[i + 1], i == road.Length - 2 ? 0.9f : 0.6f);
            LevelKit.Kerbs(root, $"Road Wall {i}", from, to, 12f, m.Concrete, 0.8f);
            LevelKit.Road(root, $"Mountainside {i}", road[i] + new Vector3(0f, -1.2f, 0f), road[i + 1] + new Vector3(0f, -1.2f, 0f), 34f, MountainLook.Slope, 40f);
            MountainEnvironment.Tree(root, $"Pine {i}", road[i] + new Vector3(i % 2 == 0 ? -13f : 13f, -1.2f, -4f), 1.2f);
        }

        // The mountain under the road and the cliff it ends at.
        LevelKit.Prop(root, "Mountain", Primitives.Box(new Vector3(90f, 80f, 225f)), new Vector3(-5f, -20f, -62.5f), MountainLook.Cliff);
        LevelKit.Prop(root, "Summit Rock", MountainEnvironment.Peak(40f, 50f, 6), new Vector3(-52f, 50f, 20f), MountainLook.Face);

        // The chasm: a boulder-strewn floor below the edge and the rock face on the far side, with loose
        // boulders on its ledge right where a vehicle flying off the edge arrives.
        LevelKit.Solid(root, "Chasm Floor", new Vector3(70f, 4f, 45f), new Vector3(0f, 18f, -197.5f), MountainLook.Face);
        LevelKit.Solid(root, "Rock Face", new Vector3(80f, 120f, 40f), new Vector3(0f, -10f, -237f), MountainLook.Cliff);
        LevelKit.Prop(root, "Far Summit", MountainEnvironment.Peak(20f, 40f, 6), new Vector3(0f, 50f, -240f), MountainLook.Face);
        LevelKit.Solid(root, "Boulder Ledge", new Vector3(30f, 2f, 6f), new Vector3(0f, 33f, -214f), MountainLook.Cliff);
        for (int i = 0; i < 5; i++)
            Boulder(root, $"Ledge Boulder {i}", new Vector3(-12f + i * 6f, 36f, -213.5f), 1.4f + (i % 2) * 0.5f, m.Rock);
        for (int i = 0; i < 7; i++)
        {
            float radius = 1.6f + (i % 3) * 0.4f;
            Boulder(root, $"Floor Boulder {i}", new Vector3(-24f + i * 7f, 20.1f + radius, -200f + (i % 3) * 4f), radius, m.Rock);
        }

        return site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MountainPack,
            Time = 45f,
            Minimum = 35f,
            BreakableFromStart = true,
            Start = LevelSite.StartOn(top),
            // The driver's line takes each bend early, through the middle of every stretch.
            DrivePath = new[]
            {
                Vector3.Lerp(summit, firstBend, 0.5f), Vector3.Lerp(firstBend, secondBend, 0.5f), Vector3.Lerp(secondBend, thirdBend, 0.5f),
                Vector3.Lerp(thirdBend, edge, 0.35f), edge, edge + new Vector3(0f, 0f, -100f),
            },
            CrashTrigger = new TriggerBox(edge + new Vector3(0f, 2f, 2f), new Vector3(34f, 8f, 3f)),
            CrashCameras = new View[] { new("Cam Chasm Side", new(-38f, 40f, -190f), new(8f, 96f, 0f)), new("Cam Above Face", new(18f, 56f, -223f), new(45f, 315f, 0f)) },
            Objective = "Take the mountain road down to the cliff and launch into the rock face across the chasm. Wreck at least 35% of your ride!",
            ObjectiveViews = new View[]
            {
                new("Objective View 1", new(40f, 80f, 55f), new(22f, 215f, 0f)),
                new("Objective View 2", new(37f, 55f, -125f), new(13f, 206f, 0f)),
                new("Objective View 3", new(-43f, 45f, -175f), new(11f, 125f, 0f)),
            },
        });
    }

    /// <summary>A loose, roughly round boulder, heavy enough that hitting it hurts.</summary>
    private static void Boulder(Transform parent, string name, Vector3 at, float radius, Material rock)
    {
        var boulder = LevelKit.Prop(parent, name, LevelKit.BoulderMesh(radius), at, rock);
        boulder.Tag = LevelKit.BoxTag;
        boulder.AddComponent<SphereCollider>().Radius = radius;
        var body = boulder.AddComponent<Rigidbody>();
        body.Mass = 900f * radius;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
    }
}
