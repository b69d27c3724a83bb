using Crumple.Content.Vehicles;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>The five vehicles of the gameplay scene, in their index order, each with its kick points and intro flight.</summary>
public static class VehicleLineup
{
    private static readonly Func<GameObject>[] builders = { Car.Build, Van.Build, Hummer.Build, Jeep.Build, Bus.Build };

    /// <summary>Builds the vehicles at <paramref name="start"/>; the level controller switches the chosen one on.</summary>
    public static List<TarnVehicles> Build(Transform start)
    {
        var list = new List<TarnVehicles>();
        for (int i = 0; i < builders.Length; i++)
        {
            var vehicle = builders[i]();
            vehicle.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            TagAsPlayer(vehicle.Transform);
            AddKick(vehicle);
            list.Add(new TarnVehicles { vehicleType = (Crumple.Game.Levels.Vehicles)i, vehicle = vehicle, cameraProps = IntroFlight(vehicle, start) });
        }
        return list;
    }

    /// <summary>Triggers recognise the player by the tag on the vehicle and on the colliders of its body.</summary>
    private static void TagAsPlayer(Transform t)
    {
        var go = t.GameObject;
        if (t.Parent is null || go.Layer == CarController.VehicleLayer) go.Tag = LevelKit.PlayerTag;
        for (int i = 0; i < t.ChildCount; i++) TagAsPlayer(t.GetChild(i));
    }

    private static Vector3 Size(GameObject vehicle)
    {
        var size = Vector3.One;
        foreach (var box in vehicle.GetComponentsInChildren<BoxCollider>())
            if (box.GameObject.Layer == CarController.VehicleLayer) size = Vector3.Max(size, box.Size);
        return size;
    }

    /// <summary>A hard contact kicks the vehicle at the point of it farthest from the impact.</summary>
    private static void AddKick(GameObject vehicle)
    {
        var size = Size(vehicle);
        var kick = vehicle.AddComponent<CrashExagerationHandler>();
        var points = new[]
        {
            new Vector3(0f, size.Y * 0.6f, size.Z * 0.5f), new Vector3(0f, size.Y * 0.6f, -size.Z * 0.5f),
            new Vector3(size.X * 0.5f, size.Y, 0f), new Vector3(-size.X * 0.5f, size.Y, 0f),
        };
        for (int i = 0; i < points.Length; i++)
            kick.centerOfMassTargets.Add(LevelKit.Empty(vehicle.Transform, $"Kick Point {i}", points[i]).Transform);
    }

    /// <summary>Three sweeps round the vehicle at the start: a wide pass in front, a low glide along its side, and in behind it.</summary>
    private static List<CameraProps> IntroFlight(GameObject vehicle, Transform start)
    {
        float k = MathF.Max(1f, Size(vehicle).Z / 4.3f);
        var focus = start.Position + Vector3.UnitY * (1.2f * k);
        CameraProps Segment(string name, Vector3 from, Vector3 to) => new()
        {
            description = name,
            startingCamTransform = Place($"{vehicle.Name} {name} from", start.TransformPoint(from * k), focus),
            endingCamTransform = Place($"{vehicle.Name} {name} to", start.TransformPoint(to * k), focus),
        };
        return new List<CameraProps>
        {
            Segment("front pass", new Vector3(14f, 6f, 16f), new Vector3(-10f, 3f, 11f)),
            Segment("side glide", new Vector3(-6f, 1.2f, 4f), new Vector3(-5.5f, 1.6f, -4f)),
            Segment("in behind", new Vector3(3f, 4f, -12f), new Vector3(0f, 2.6f, -7.5f)),
        };
    }

    private static Transform Place(string name, Vector3 position, Vector3 lookAt)
    {
        var t = new GameObject(name).Transform;
        t.Position = position;
        t.LookAt(lookAt);
        return t;
    }
}
