namespace Crumple.Engine;

/// <summary>
/// The root of an interface drawn over the whole screen, after the 3D world. Canvases draw in order of
/// <see cref="SortingOrder"/> (later created first among equals), so higher orders are on top; inside a canvas
/// children draw after their parent and later siblings draw on top. A canvas below another canvas belongs to it.
/// </summary>
public sealed class Canvas : Behaviour, IRegistered
{
    private int sortingOrder;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>Drawing order among canvases: higher is on top and gets pointer clicks first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            GameHost.CurrentOrNull?.Interface.MarkOrderChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit at the latest layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's size in canvas units at the latest layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <inheritdoc />
    protected internal override void OnEnable() => GameHost.Current.Interface.Canvases.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameHost.Current.Interface.Canvases.Remove(this);
}
