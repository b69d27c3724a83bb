using Crumple.Content.Levels;

namespace Crumple.Content.Environments;

/// <summary>A race track's surroundings: an afternoon sky over grass.</summary>
public static class RaceTrackEnvironment
{
    public static readonly Material Sky = Material.CreateSky("RaceTrack Sky", new Color(0.3f, 0.5f, 0.85f), new Color(0.95f, 0.82f, 0.62f), new Color(0.3f, 0.42f, 0.25f));

    public static GameObject Build(LevelMaterials m)
    {
        var root = new GameObject("RaceTrack Environment");
        LevelKit.Solid(root.Transform, "Infield", new Vector3(6000f, 2f, 6000f), new Vector3(0f, -61f, 0f), m.Grass);
        return root;
    }
}
