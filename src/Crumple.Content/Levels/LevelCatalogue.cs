namespace Crumple.Content.Levels;

/// <summary>The ten levels of the gameplay scene, side by side along X, in level-index order.</summary>
public static class LevelCatalogue
{
    /// <summary>Distance between two level roots.</summary>
    public const float Spacing = 600f;

    public static List<LevelLayout> Build(Transform levels, LevelMaterials m)
    {
        var layouts = new List<LevelLayout> { Level00RampJump.Build(levels, m, Vector3.Zero) };
        for (int i = 1; i < 5; i++) layouts.Add(RampJumpVariant.Build(levels, m, i, Origin(i)));
        layouts.Add(Level05Race.Build(levels, m, Origin(5)));
        layouts.Add(Level06Parking.Build(levels, m, Origin(6)));
        layouts.Add(Level07Dummies.Build(levels, m, Origin(7)));
        layouts.Add(Level08Hammers.Build(levels, m, Origin(8)));
        layouts.Add(Level09Bridge.Build(levels, m, Origin(9)));
        return layouts;
    }

    private static Vector3 Origin(int index) => new(index * Spacing, 0f, 0f);
}
