namespace Crumple.Content;

/// <summary>
/// The demonstration scene the game opens on until the real scenes exist: lit shapes on a ground under a
/// gradient sky, a glass pane, a minimap camera, and a canvas with a title, a button, a filled bar and a slider.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "Demo";

    /// <summary>The same scene with a field of extra boxes, for frame-time measurements.</summary>
    public const string BenchSceneName = "Demo Bench";

    /// <summary>Registers the demonstration scene.</summary>
    public static void Register() => SceneCatalog.Register(Name, () => Build(0));

    /// <summary>Registers the benchmark variant with <paramref name="boxes"/> extra lit boxes.</summary>
    public static void RegisterBench(int boxes) => SceneCatalog.Register(BenchSceneName, () => Build(boxes));

    /// <summary>Builds the scene; <paramref name="extraBoxes"/> lit boxes stand in rows behind the shapes.</summary>
    public static void Build(int extraBoxes)
    {
        RenderSettings.Skybox = Material.CreateSky("Demo Sky", new Color(0.16f, 0.36f, 0.72f), new Color(0.78f, 0.86f, 0.94f), new Color(0.33f, 0.31f, 0.28f));
        RenderSettings.AmbientIntensity = Environments.LevelLight.Plain;
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.009f;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(-7f, 5.5f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 1f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Rad(-35f), Rad(50f), 0f);

        var minimap = new GameObject("Minimap Camera");
        var map = minimap.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 14f;
        map.Depth = 1f;
        map.Rect = new Rect(0.77f, 0.66f, 0.21f, 0.31f);
        map.ClearFlags = CameraClearFlags.SolidColor;
        map.BackgroundColor = new Color(0.1f, 0.12f, 0.15f);
        minimap.Transform.Position = new Vector3(0f, 40f, 0f);
        minimap.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, Rad(90f), 0f);

        Shape("Ground", Primitives.Cube, new Material("Asphalt", new Color(0.36f, 0.4f, 0.36f)), new Vector3(0f, -0.1f, 0f), new Vector3(600f, 0.2f, 600f));
        Shape("Red Box", Primitives.Cube, new Material("Red Paint", new Color(0.85f, 0.16f, 0.12f)), new Vector3(-3.2f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), 25f);
        Shape("Blue Ball", Primitives.UnitSphere, new Material("Blue Paint", new Color(0.15f, 0.35f, 0.9f)), new Vector3(0f, 0.9f, 2.5f), new Vector3(1.8f, 1.8f, 1.8f));
        Shape("Yellow Drum", Primitives.UnitCylinder, new Material("Yellow Paint", new Color(0.95f, 0.75f, 0.1f)), new Vector3(3.2f, 0.8f, 0.5f), new Vector3(1.2f, 1.6f, 1.2f));
        Shape("Green Post", Primitives.UnitCapsule, new Material("Green Paint", new Color(0.2f, 0.7f, 0.3f)), new Vector3(-1.2f, 1f, 5f), Vector3.One);
        Shape("Ramp", Primitives.UnitWedge, new Material("Ramp Concrete", new Color(0.6f, 0.58f, 0.54f)), new Vector3(0f, 0.75f, -4.5f), new Vector3(3f, 1.5f, 4f));
        var glass = new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.35f)) { Transparent = true };
        Shape("Glass Pane", Primitives.Cube, glass, new Vector3(1.6f, 1.1f, -1.8f), new Vector3(2.2f, 2.2f, 0.08f), -20f);
        var lamp = new Material("Lamp", new Color(1f, 0.55f, 0.1f));
        lamp.SetColor(Material.EmissionProperty, new Color(0.8f, 0.35f, 0.05f));
        Shape("Lamp", Primitives.UnitSphere, lamp, new Vector3(-5.5f, 0.45f, 3.5f), new Vector3(0.9f, 0.9f, 0.9f));

        // Held in the air while the scene has no rigid bodies; a rigid body on it makes it fall.
        Shape("Falling Box", Primitives.Cube, new Material("Crate", new Color(0.72f, 0.5f, 0.28f)), new Vector3(-1.5f, 4f, 0.5f), new Vector3(1f, 1f, 1f), 35f);

        BoxField(extraBoxes);
        DemoInterface.Build();
    }

    private static GameObject Shape(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Rad(yaw), 0f, 0f);
        go.Transform.LocalScale = scale;
        return go;
    }

    private static void BoxField(int count)
    {
        if (count <= 0) return;
        var paints = new[]
        {
            new Material("Field A", new Color(0.9f, 0.3f, 0.2f)), new Material("Field B", new Color(0.2f, 0.5f, 0.9f)),
            new Material("Field C", new Color(0.95f, 0.8f, 0.2f)), new Material("Field D", new Color(0.3f, 0.75f, 0.4f)),
        };
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, column = i % perRow;
            var position = new Vector3((column - perRow * 0.5f) * 1.1f, 0.4f + (i % 3) * 0.05f, 8f + row * 1.1f);
            Shape($"Field Box {i}", Primitives.Cube, paints[i % paints.Length], position, new Vector3(0.8f, 0.8f, 0.8f), i * 7f);
        }
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;
}
