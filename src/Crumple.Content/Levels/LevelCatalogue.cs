namespace Crumple.Content.Levels;

/// <summary>The ten levels of the gameplay scene, side by side along X, in level-index order.</summary>
public static class LevelCatalogue
{
    /// <summary>Distance between two level roots.</summary>
    public const float Spacing = 600f;

    public static List<LevelLayout> Build(Transform levels, LevelMaterials m) => new()
    {
        Level00RampJump.Build(levels, m, At(0)),
        Level01Containers.Build(levels, m, At(1)),
        Level02CliffRoad.Build(levels, m, At(2)),
        Level03TiltingBridge.Build(levels, m, At(3)),
        Level04Checkpoints.Build(levels, m, At(4)),
        Level05Race.Build(levels, m, At(5)),
        Level06Parking.Build(levels, m, At(6)),
        Level07Dummies.Build(levels, m, At(7)),
        Level08Hammers.Build(levels, m, At(8)),
        Level09Bridge.Build(levels, m, At(9)),
    };

    private static Vector3 At(int index) => new(index * Spacing, 0f, 0f);
}
