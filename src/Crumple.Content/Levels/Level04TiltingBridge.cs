using System.Globalization;
using Crumple.Content.Environments;
using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>
/// Level 4: a plank bridge over a chasm that tips towards whichever half carries the vehicle (falling off it fails
/// the level), and on the far side a truck parked across the road.
/// </summary>
public static class Level04TiltingBridge
{
    public const float RoadHeight = 40f;

    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Tilting Bridge");
        var m = site.M;

        // Two cliff tops with the chasm between them; the road heads along -Z.
        var roadStart = new Vector3(0f, RoadHeight, 45f);
        var nearEdge = new Vector3(0f, RoadHeight, -40f);
        var farEdge = new Vector3(0f, RoadHeight, -90f);
        var roadEnd = new Vector3(0f, RoadHeight, -245f);
        LevelKit.Solid(root, "Near Cliff", new Vector3(80f, 99f, 95f), new Vector3(0f, RoadHeight - 50.5f, 7.5f), MountainLook.Cliff);
        LevelKit.Solid(root, "Far Cliff", new Vector3(80f, 99f, 170f), new Vector3(0f, RoadHeight - 50.5f, -175f), MountainLook.Cliff);
        LevelKit.Solid(root, "Chasm Floor", new Vector3(80f, 2f, 50f), new Vector3(0f, -1f, -65f), MountainLook.Face);
        LevelKit.Road(root, "Near Road", roadStart, nearEdge, 12f, m.Asphalt);
        LevelKit.Road(root, "Far Road", farEdge, roadEnd, 12f, m.Asphalt);
        LevelKit.Kerbs(root, "Near Kerb", roadStart, nearEdge + new Vector3(0f, 0f, 6f), 12f, m.Kerb);
        LevelKit.Kerbs(root, "Far Kerb", farEdge + new Vector3(0f, 0f, -6f), roadEnd, 12f, m.Kerb);
        LevelKit.Solid(root, "End Wall", new Vector3(40f, 8f, 4f), new Vector3(0f, RoadHeight + 4f, -243f), MountainLook.Face);
        for (int i = 0; i < 8; i++)
        {
            float z = i < 4 ? 35f - i * 20f : -105f - (i - 4) * 35f;
            MountainEnvironment.Tree(root, $"Pine {i}", new Vector3(i % 2 == 0 ? -20f : 22f, RoadHeight, z), 1.3f);
        }
        for (int i = 0; i < 5; i++)
            LevelKit.Prop(root, $"Chasm Rock {i}", LevelKit.BoulderMesh(2f + i % 3), new Vector3(-24f + i * 12f, 0.5f, -55f - (i % 2) * 18f), m.Rock);

        // The bridge: the tilting deck turns about the bridge's own x axis, laid along the road, with a trigger
        // over each half that tells the handler which half carries the vehicle.
        var pivot = LevelKit.Empty(root, "Bridge Pivot", new Vector3(0f, RoadHeight - 0.4f, -65f), new Vector3(0f, 270f, 0f)).Transform;
        LevelKit.Solid(pivot, "Deck", new Vector3(50f, 0.8f, 9f), Vector3.Zero, m.Wood);
        for (int i = 0; i < 6; i++)
            for (int side = -1; side <= 1; side += 2)
                LevelKit.Prop(pivot, $"Post {i}{(side < 0 ? "L" : "R")}", Primitives.Box(new Vector3(0.2f, 1.4f, 0.2f)), new Vector3(-22.5f + i * 9f, 1.1f, side * 4.3f), m.Steel);
        LevelKit.Prop(pivot, "Rope L", Primitives.Box(new Vector3(46f, 0.08f, 0.08f)), new Vector3(0f, 1.7f, -4.3f), m.Kerb);
        LevelKit.Prop(pivot, "Rope R", Primitives.Box(new Vector3(46f, 0.08f, 0.08f)), new Vector3(0f, 1.7f, 4.3f), m.Kerb);
        var bridge = root.GameObject.AddComponent<BridgeHandler>();
        bridge.simpleBridge = pivot;
        var leftHalf = LevelKit.TriggerVolume(pivot, "Left Half", new Vector3(50f, 3f, 4.5f), new Vector3(0f, 1.9f, -2.25f)).AddComponent<TriggerHandler>();
        leftHalf.comparingTag = LevelKit.PlayerTag;
        leftHalf.TriggerEnterEvent.AddListener(bridge.leftSideEnter);
        leftHalf.TriggerExitEvent.AddListener(bridge.leftSideExit);
        var rightHalf = LevelKit.TriggerVolume(pivot, "Right Half", new Vector3(50f, 3f, 4.5f), new Vector3(0f, 1.9f, 2.25f)).AddComponent<TriggerHandler>();
        rightHalf.comparingTag = LevelKit.PlayerTag;
        rightHalf.TriggerEnterEvent.AddListener(bridge.rightSideEnter);
        rightHalf.TriggerExitEvent.AddListener(bridge.rightSideExit);

        // Anything that drops into the chasm has fallen from the bridge: that ends the level as a failure.
        var fall = LevelKit.TriggerVolume(root, "Fall Trigger", new Vector3(80f, 10f, 50f), new Vector3(0f, 12f, -65f)).AddComponent<CollisionAndTriggerHandler>();
        fall.comparingTag = LevelKit.PlayerTag;
        fall.isTriggerToBeCalled = true;
        fall.triggerCallBack.AddListener(() => CrashFeelHandler.Instance?.fallFromBridge(1.5f));

        Truck(root, new Vector3(0f, RoadHeight, -150f), m);

        return site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MountainPack,
            Time = 50f,
            Minimum = 30f,
            BreakableFromStart = true,
            Start = LevelSite.StartOn(roadStart),
            DrivePath = new[] { nearEdge, farEdge, roadEnd },
            CrashTrigger = new TriggerBox(new Vector3(0f, RoadHeight + 2f, -128f), new Vector3(30f, 8f, 3f)),
            CrashCameras = new View[]
            {
                new("Cam Truck Side", new(-24f, RoadHeight + 6f, -132f), new(10f, 115f, 0f)),
                new("Cam Behind Truck", new(14f, RoadHeight + 9f, -175f), new(16f, 330f, 0f)),
            },
            Objective = "Cross the tilting bridge without falling into the chasm, then ram the truck on the far side. Wreck at least 30% of your ride!",
            ObjectiveViews = new View[]
            {
                new("Objective View 1", new(30f, RoadHeight + 20f, 40f), new(20f, 210f, 0f)),
                new("Objective View 2", new(-38f, RoadHeight - 6f, -52f), new(-4f, 120f, 0f)),
                new("Objective View 3", new(20f, RoadHeight + 8f, -115f), new(12f, 215f, 0f)),
            },
        });
    }

    /// <summary>An articulated lorry standing across the road: trailer, cab and wheels on one heavy body.</summary>
    private static void Truck(Transform parent, Vector3 at, LevelMaterials m)
    {
        var truck = LevelKit.Empty(parent, "Truck", at);
        var body = truck.AddComponent<Rigidbody>();
        // Heavy enough that even the bus comes off worse.
        body.Mass = 14000f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var t = truck.Transform;
        var paint = new Material("Truck Cab", new Color(0.85f, 0.55f, 0.1f)) { Surface = Surface.PaintedMetal };
        LevelKit.Solid(t, "Trailer", new Vector3(10f, 3f, 2.5f), new Vector3(-1.6f, 2.9f, 0f), m.Container);
        LevelKit.Solid(t, "Cab", new Vector3(2.6f, 2.8f, 2.5f), new Vector3(5.1f, 2.4f, 0f), paint);
        LevelKit.Solid(t, "Chassis", new Vector3(13f, 0.6f, 2.2f), new Vector3(0f, 1.1f, 0f), m.Steel);
        LevelKit.Prop(t, "Windscreen", Primitives.Box(new Vector3(0.1f, 1.1f, 2.1f)), new Vector3(6.42f, 3f, 0f), m.Asphalt);
        var wheel = Primitives.Cylinder(0.55f, 0.4f);
        foreach (float x in new[] { -5.2f, -3.9f, 0.6f, 5f })
            for (int side = -1; side <= 1; side += 2)
                LevelKit.Prop(t, string.Create(CultureInfo.InvariantCulture, $"Wheel {x:0.0} {side}"), wheel, new Vector3(x, 0.55f, side * 1.1f), m.Asphalt, new Vector3(90f, 0f, 0f));
        // Wheels and side skirts reach down to the road, so a vehicle cannot slip under the trailer.
        LevelKit.Empty(t, "Wheel Base", new Vector3(0f, 0.75f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(11.5f, 1.5f, 2.4f);
    }
}
