namespace Crumple.Engine;

/// <summary>
/// How a surface is drawn: a main colour, named colour properties (such as "_EmissionColor") and whether it
/// is see-through. A material is a shared object: changing it repaints every renderer that uses it.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>The property name of the main colour.</summary>
    public const string ColorProperty = "_Color";
    /// <summary>The property name of the colour a surface gives off by itself (added to the lit colour).</summary>
    public const string EmissionProperty = "_EmissionColor";
    /// <summary>The sky's colour straight up.</summary>
    public const string ZenithProperty = "_ZenithColor";
    /// <summary>The sky's colour at the horizon (also the fog colour).</summary>
    public const string HorizonProperty = "_HorizonColor";
    /// <summary>The colour below the horizon.</summary>
    public const string GroundProperty = "_GroundColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private Color emission = Color.Black;

    /// <summary>Creates a material of one colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>Creates an independent copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Transparent = source.Transparent;
        Surface = source.Surface;
        emission = source.emission;
        foreach (var (k, v) in source.colors) colors[k] = v;
    }

    /// <summary>The main colour; its alpha is the opacity of a <see cref="Transparent"/> material.</summary>
    public Color Color { get; set; }

    /// <summary>True for see-through surfaces (glass): drawn after every opaque surface, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>What the surface is made of; the renderer draws its detail over <see cref="Color"/>. Plain by default.</summary>
    public Surface Surface { get; set; }

    /// <summary>The emission colour (black: none); the same as the "_EmissionColor" property.</summary>
    public Color Emission => emission;

    /// <summary>Sets a named colour; "_Color" is the main colour.</summary>
    public void SetColor(string property, Color color)
    {
        if (property == ColorProperty) { Color = color; return; }
        if (property == EmissionProperty) emission = color;
        colors[property] = color;
    }

    /// <summary>A named colour; "_Color" is the main colour; an unset property gives black.</summary>
    public Color GetColor(string property)
    {
        if (property == ColorProperty) return Color;
        return colors.TryGetValue(property, out var c) ? c : Color.Black;
    }

    /// <summary>True when the named colour was set (or is the main colour).</summary>
    public bool HasProperty(string property) => property == ColorProperty || colors.ContainsKey(property);

    /// <summary>A sky material for <see cref="RenderSettings.Skybox"/>: colours straight up, at the horizon and below it.</summary>
    public static Material CreateSky(string name, Color zenith, Color horizon, Color ground)
    {
        var m = new Material(name, horizon);
        m.SetColor(ZenithProperty, zenith);
        m.SetColor(HorizonProperty, horizon);
        m.SetColor(GroundProperty, ground);
        return m;
    }
}
