using Crumple.Content.Levels;

namespace Crumple.Content.Environments;

/// <summary>Mountain country: a cool sky over a rocky valley floor.</summary>
public static class MountainEnvironment
{
    public static readonly Material Sky = Material.CreateSky("Mountain Sky", new Color(0.2f, 0.38f, 0.7f), new Color(0.8f, 0.85f, 0.9f), new Color(0.35f, 0.33f, 0.3f));

    public static GameObject Build(LevelMaterials m)
    {
        var root = new GameObject("Mountain Environment");
        LevelKit.Solid(root.Transform, "Valley", new Vector3(6000f, 2f, 6000f), new Vector3(0f, -61f, 0f), m.Rock);
        return root;
    }
}
