namespace Crumple.Engine;

/// <summary>A set of layers as a bit mask, and the table of layer names (0 "Default" ... 31).</summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly string[] names = CreateDefaultNames();

    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(~0);

    private static string[] CreateDefaultNames()
    {
        var n = new string[32];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        for (int i = 0; i < 32; i++) n[i] ??= "";
        return n;
    }

    /// <summary>Names a layer (for scene authors); an empty name clears it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name ?? "";
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is < 0 or > 31 ? "" : names[layer];

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when the mask holds <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The mask as an int.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>An int as a mask.</summary>
    public static implicit operator LayerMask(int value) => new(value);
}
