namespace Crumple.Content.Levels;

/// <summary>The ten levels of the gameplay scene, side by side along X, in level-index order.</summary>
public static class LevelCatalogue
{
    /// <summary>Distance between two level roots.</summary>
    public const float Spacing = 600f;

    private static readonly Func<LevelSite, LevelLayout>[] Levels =
    {
        Level01RampJump.Build,
        Level02Containers.Build,
        Level03CliffRoad.Build,
        Level04TiltingBridge.Build,
        Level05Checkpoints.Build,
        Level06Race.Build,
        Level07Parking.Build,
        Level08Dummies.Build,
        Level09Hammers.Build,
        Level10Bridge.Build,
    };

    /// <summary>How many levels the game has.</summary>
    public static int Count => Levels.Length;

    /// <summary>The number of levels as a word for the menus ("Ten"), or in figures past twenty.</summary>
    public static string CountInWords => Count is >= 1 and <= 20
        ? new[] { "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Eleven", "Twelve", "Thirteen",
            "Fourteen", "Fifteen", "Sixteen", "Seventeen", "Eighteen", "Nineteen", "Twenty" }[Count - 1]
        : Count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static List<LevelLayout> Build(Transform levels, LevelMaterials m)
        => Levels.Select((build, index) => build(new LevelSite(levels, m, index + 1, At(index)))).ToList();

    private static Vector3 At(int index) => new(index * Spacing, 0f, 0f);
}
