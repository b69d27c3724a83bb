namespace Crumple.Content.Levels;

/// <summary>The ten levels of the gameplay scene, side by side along X, in level-index order.</summary>
public static class LevelCatalogue
{
    /// <summary>Distance between two level roots.</summary>
    public const float Spacing = 600f;

    private static readonly Func<Transform, LevelMaterials, Vector3, LevelLayout>[] Levels =
    {
        Level00RampJump.Build,
        Level01Containers.Build,
        Level02CliffRoad.Build,
        Level03TiltingBridge.Build,
        Level04Checkpoints.Build,
        Level05Race.Build,
        Level06Parking.Build,
        Level07Dummies.Build,
        Level08Hammers.Build,
        Level09Bridge.Build,
    };

    /// <summary>How many levels the game has.</summary>
    public static int Count => Levels.Length;

    public static List<LevelLayout> Build(Transform levels, LevelMaterials m)
        => Levels.Select((build, index) => build(levels, m, At(index))).ToList();

    private static Vector3 At(int index) => new(index * Spacing, 0f, 0f);
}
