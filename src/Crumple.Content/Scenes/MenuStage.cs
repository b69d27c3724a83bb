using Crumple.Content.Environments;
using Crumple.Content.Frame;
using Crumple.Content.Vehicles;
using Crumple.Game.Frame;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Scenes;

/// <summary>
/// The 3D backdrop of the menus: a corner of a crash course on a sunny day. A stretch of road with lane marks
/// runs past the player's chosen vehicle, which waits at the foot of a striped ramp; a stack of crates, cones
/// and a barrier stand where the ramp lands. The vehicle is a stage prop: frozen, silent and not driven.
/// </summary>
public static class MenuStage
{
    private static readonly Func<GameObject>[] vehicles = { Car.Build, Van.Build, Hummer.Build, Jeep.Build, Bus.Build };

    public static void Build()
    {
        RenderSettings.Skybox = Material.CreateSky("MenuSky", new Color(0.23f, 0.45f, 0.8f), new Color(0.85f, 0.78f, 0.7f), new Color(0.3f, 0.27f, 0.24f));
        RenderSettings.AmbientIntensity = LevelLight.Plain;
        SceneFrame.Camera(new Vector3(9f, 4.5f, -14f), new Vector3(-2f, 1.5f, 4f), 50f);
        SceneFrame.Sun();

        Solid("Ground", Primitives.Box(new Vector3(200f, 1f, 200f)), new Vector3(0f, -0.5f, 0f), Vector3.Zero, new Color(0.38f, 0.55f, 0.3f));
        Road();
        Ramp();
        Landing();
        Vehicle();
    }

    /// <summary>An asphalt strip along Z with a kerb on each side and a dashed centre line.</summary>
    private static void Road()
    {
        const float width = 9f, length = 120f;
        var asphalt = new Material("Menu Asphalt", new Color(0.2f, 0.21f, 0.23f));
        var paint = new Material("Menu Lane Paint", new Color(0.93f, 0.93f, 0.88f));
        var kerb = new Material("Menu Kerb", new Color(0.8f, 0.8f, 0.78f));
        Solid("Road", Primitives.Box(new Vector3(width, 0.1f, length)), new Vector3(2f, 0.05f, 10f), Vector3.Zero, asphalt);
        for (int side = -1; side <= 1; side += 2)
        {
            Solid($"Kerb {side}", Primitives.Box(new Vector3(0.4f, 0.18f, length)), new Vector3(2f + side * (width * 0.5f + 0.2f), 0.09f, 10f), Vector3.Zero, kerb);
            Solid($"Edge Line {side}", Primitives.Box(new Vector3(0.15f, 0.02f, length)), new Vector3(2f + side * (width * 0.5f - 0.4f), 0.11f, 10f), Vector3.Zero, paint);
        }
        var dash = Primitives.Box(new Vector3(0.18f, 0.02f, 2.5f));
        for (int i = 0; i < 20; i++)
            Solid($"Centre Dash {i}", dash, new Vector3(2f, 0.11f, -40f + i * 6f), Vector3.Zero, paint);
    }

    /// <summary>The kicker ahead of the vehicle, orange with white stripes across its slope.</summary>
    private static void Ramp()
    {
        var orange = new Material("Menu Ramp", new Color(0.98f, 0.47f, 0.09f));
        var white = new Material("Menu Ramp Stripe", new Color(0.95f, 0.95f, 0.95f));
        var size = new Vector3(6f, 2.4f, 9f);
        var foot = new Vector3(0.5f, 0.1f, 9f);
        Solid("Ramp", Primitives.Wedge(size), foot + new Vector3(0f, size.Y * 0.5f, size.Z * 0.5f), Vector3.Zero, orange);
        float slope = MathF.Atan2(size.Y, size.Z);
        for (int i = 1; i <= 3; i++)
        {
            float along = size.Z * (i / 4f);
            var at = foot + new Vector3(0f, along * MathF.Tan(slope) + 0.03f, along);
            Solid($"Ramp Stripe {i}", Primitives.Box(new Vector3(size.X * 0.98f, 0.04f, 0.5f)), at, new Vector3(-slope * 180f / MathF.PI, 0f, 0f), white);
        }
    }

    /// <summary>Crates stacked beyond the ramp, a red-and-white barrier and a few cones along the road.</summary>
    private static void Landing()
    {
        var crate = new Material("Crate", new Color(0.72f, 0.52f, 0.3f));
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 5 - row; i++)
                Solid($"Crate{row}{i}", Primitives.Cube, new Vector3(-3.5f + i * 1.05f + row * 0.52f, 0.5f + row * 1.02f, 24f), new Vector3(0f, (i * 7 + row * 13) % 11 - 5f, 0f), crate);
        var red = new Material("Menu Barrier Red", new Color(0.85f, 0.12f, 0.1f));
        var white = new Material("Menu Barrier White", new Color(0.95f, 0.95f, 0.95f));
        for (int i = 0; i < 6; i++)
            Solid($"Barrier {i}", Primitives.Box(new Vector3(0.5f, 0.9f, 1.5f)), new Vector3(7.2f, 0.45f, 14f + i * 1.5f), Vector3.Zero, i % 2 == 0 ? red : white);
        var cone = new Material("Menu Cone", new Color(1f, 0.45f, 0.05f));
        var coneMesh = Primitives.Cylinder(0.22f, 0.7f);
        for (int i = 0; i < 4; i++)
            Solid($"Cone {i}", coneMesh, new Vector3(-2.9f, 0.35f, -2f + i * 3f), Vector3.Zero, cone);
    }

    /// <summary>The vehicle chosen in the garage, at the foot of the ramp, turned a little towards the camera.</summary>
    private static void Vehicle()
    {
        int chosen = Math.Clamp(PlayerPrefs.GetInt(PrefsConstants.SELECTED_VEHICLE, 0), 0, vehicles.Length - 1);
        var model = vehicles[chosen]();
        // The tail at the same spot for every vehicle, so a long one reaches towards the ramp, not into the buttons.
        float length = model.GetComponent<VehicleBody>()?.size.Z ?? 4.4f;
        model.Transform.Position = new Vector3(2.2f, 0.1f, -4.6f + length * 0.5f);
        model.Transform.EulerAngles = new Vector3(0f, -15f, 0f);
        foreach (var body in model.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
        foreach (var behaviour in model.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (behaviour is CarController or EngineAudio or AudioSource) behaviour.Enabled = false;
        if (model.GetComponent<CarController>() is { } controller) controller.playerControlled = false;
    }

    private static void Solid(string name, Mesh mesh, Vector3 position, Vector3 euler, Color color)
        => Solid(name, mesh, position, euler, new Material(name, color));

    private static void Solid(string name, Mesh mesh, Vector3 position, Vector3 euler, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
