using Crumple.Game.Levels;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>
/// Level 10: the long bridge. A narrow deck hung from two towers runs far out over the valley and simply ends;
/// past its lip lies a deep drop into a pit heaped with crates and boulders.
/// </summary>
public static class Level10Bridge
{
    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Long Bridge");
        var m = site.M;

        var approachStart = new Vector3(0f, 50f, 40f);
        var bridgeStart = new Vector3(0f, 50f, 0f);
        var bridgeEnd = new Vector3(0f, 46f, -280f);
        var flatEnd = new Vector3(0f, 46f, -298f);
        var lip = new Vector3(0f, 49f, -313f);
        LevelKit.Road(root, "Approach", approachStart, bridgeStart, 16f, m.Concrete, 3f);
        LevelKit.Prop(root, "Cliff", Primitives.Box(new Vector3(90f, 110f, 70f)), new Vector3(0f, -5f, 70f), m.Rock);
        LevelShapes.Bridge(root, m, new[] { bridgeStart, bridgeEnd, flatEnd, lip }, width: 10f, deck: m.Asphalt);
        LevelKit.Prop(root, "Lip Stripe", Primitives.Box(new Vector3(10f, 0.05f, 1.2f)), lip + new Vector3(0f, -0.3f, 0.8f), m.RampStripe, new Vector3(-11f, 0f, 0f));
        LevelShapes.GroundBelow(root, m);

        // The pit below the lip: a floor with walls, the heap, and a barrier at the far end.
        const float floor = 10f;
        var pitFrom = new Vector3(0f, floor, lip.Z - 15f);
        var pitTo = new Vector3(0f, floor, lip.Z - 200f);
        LevelKit.Road(root, "Pit Floor", pitFrom, pitTo, 30f, m.Concrete, 2f);
        LevelKit.Kerbs(root, "Pit Wall", pitFrom, pitTo, 30f, m.Rock, 3f);
        LevelKit.Prop(root, "Pit Rock", Primitives.Box(new Vector3(46f, 70f, 200f)), new Vector3(0f, floor - 37f, lip.Z - 108f), m.Rock);
        // The heap runs a long way: a light vehicle sails far, a heavy one drops short.
        var heap = new Vector3(0f, floor, lip.Z - 95f);
        for (int w = 0; w < 3; w++)
            LevelKit.CrateWall(root, $"Heap {w + 1}", heap + new Vector3(0f, 0f, 25f - w * 22f), 16, w == 1 ? 5 : 4, 1.5f, 45f, m.Crate);
        Boulders(root, m, heap);
        LevelKit.Solid(root, "Pit Barrier", new Vector3(30f, 6f, 3f), new Vector3(0f, floor + 3f, lip.Z - 178f), m.Barrier);

        var layout = site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MountainPack,
            Minimum = 50f,
            BreakableFromStart = true,
            SlowMotion = 2.4f,
            Start = LevelSite.StartOn(approachStart),
            DrivePath = new[] { bridgeStart, bridgeEnd, flatEnd, lip, lip + new Vector3(0f, 0f, -120f) },
            // A steady pace on the narrow deck, so the flight lands in the heap.
            DriveSpeeds = new[] { 26f, 26f, 26f, 26f, 0f },
            CrashTrigger = LevelSite.AtLip(lip, width: 10f),
            CrashCameras = new View[]
            {
                new("Cam Beside Lip", lip + new Vector3(-16f, 4f, -18f), new(5f, 160f, 0f)),
                new("Cam Above Pit", heap + new Vector3(-30f, 34f, 30f), new(35f, 135f, 0f)),
            },
            Objective = "Cross the long bridge — it ends in thin air. Drop into the heap of crates and boulders and wreck at least 50% of your ride!",
            ObjectiveViews = new View[]
            {
                new("Objective View Bridge", new(40f, 70f, 30f), new(22f, 225f, 0f)),
                new("Objective View Tower", new(-24f, 56f, -150f), new(8f, 120f, 0f)),
                new("Objective View Heap", heap + new Vector3(0f, 30f, 70f), new(25f, 180f, 0f)),
            },
        });
        // The flight is long: from the lip on, the crash cameras turn to follow the falling vehicle.
        var follow = LevelKit.TriggerVolume(root, "Camera Follow Trigger", new Vector3(10f, 8f, 3f), lip + new Vector3(0f, 2f, 4f));
        var handler = follow.AddComponent<CollisionAndTriggerHandler>();
        handler.comparingTag = LevelKit.PlayerTag;
        handler.isTriggerToBeCalled = true;
        handler.triggerCallBack.AddListener(() =>
        {
            var camera = CameraPositionController.Instance?.animCam;
            if (camera is not null && camera.GetComponent<CameraLookAtTarget>() is null) camera.AddComponent<CameraLookAtTarget>();
        });
        return layout;
    }

    /// <summary>Loose boulders scattered through the heap.</summary>
    private static void Boulders(Transform root, LevelMaterials m, Vector3 heap)
    {
        var rng = new System.Random(9);
        for (int i = 0; i < 10; i++)
        {
            float r = 0.9f + (float)rng.NextDouble() * 0.8f;
            // In the gaps between the crate walls, so nothing starts inside anything else.
            float gap = new[] { 14f, -8f, 36f, -28f }[i % 4];
            var at = heap + new Vector3(-11f + (float)rng.NextDouble() * 22f, r, gap + ((float)rng.NextDouble() - 0.5f) * 3f);
            var boulder = LevelKit.Prop(root, $"Boulder {i}", LevelKit.BoulderMesh(r), at, m.Rock);
            boulder.Tag = LevelKit.BoxTag;
            boulder.AddComponent<SphereCollider>().Radius = r;
            var body = boulder.AddComponent<Rigidbody>();
            body.Mass = 250f * r;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
        }
    }
}
