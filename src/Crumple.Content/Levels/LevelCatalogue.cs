namespace Crumple.Content.Levels;

/// <summary>The ten levels of the gameplay scene, side by side along X, in level-index order.</summary>
public static class LevelCatalogue
{
    /// <summary>Distance between two level roots.</summary>
    public const float Spacing = 600f;

    public static List<LevelLayout> Build(Transform levels, LevelMaterials m)
    {
        var layouts = new List<LevelLayout> { Level00RampJump.Build(levels, m, Vector3.Zero) };
        layouts.Add(Level01Containers.Build(levels, m, At(1)));
        layouts.Add(Level02CliffRoad.Build(levels, m, At(2)));
        layouts.Add(Level03TiltingBridge.Build(levels, m, At(3)));
        layouts.Add(Level04Checkpoints.Build(levels, m, At(4)));
        for (int i = 5; i < 10; i++) layouts.Add(RampJumpVariant.Build(levels, m, i, At(i)));
        return layouts;
    }

    private static Vector3 At(int index) => new(index * Spacing, 0f, 0f);
}
