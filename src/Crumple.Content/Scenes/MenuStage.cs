using Crumple.Content.Frame;

namespace Crumple.Content.Scenes;

/// <summary>The 3D backdrop of the menus: a sunny sky, a ground, a ramp and a stack of crates.</summary>
public static class MenuStage
{
    public static void Build()
    {
        RenderSettings.Skybox = Material.CreateSky("MenuSky", new Color(0.23f, 0.45f, 0.8f), new Color(0.85f, 0.78f, 0.7f), new Color(0.3f, 0.27f, 0.24f));
        SceneFrame.Camera(new Vector3(9f, 4.5f, -14f), new Vector3(-2f, 1.5f, 4f), 50f);
        SceneFrame.Sun();

        Solid("Ground", Primitives.Box(new Vector3(200f, 1f, 200f)), new Vector3(0f, -0.5f, 0f), Vector3.Zero, new Color(0.36f, 0.38f, 0.35f));
        Solid("Ramp", Primitives.Wedge(new Vector3(8f, 3f, 12f)), new Vector3(-6f, 0f, 8f), new Vector3(0f, 20f, 0f), new Color(0.98f, 0.47f, 0.09f));
        var crate = new Material("Crate", new Color(0.72f, 0.52f, 0.3f));
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++)
                Solid($"Crate{row}{i}", Primitives.Cube, new Vector3(2f + i * 1.05f + row * 0.52f, 0.5f + row * 1.02f, 2f), new Vector3(0f, (i * 7 + row * 13) % 11 - 5f, 0f), crate);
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
