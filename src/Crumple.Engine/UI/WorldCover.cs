namespace Crumple.Engine;

/// <summary>
/// Marks an opaque interface panel along the bottom of the screen, across its whole width (a control bar): the
/// world under it is not drawn. The renderer reads the panel's rectangle from the latest layout (see
/// <see cref="RenderWorld.CoveredRows"/>), so a panel not laid out yet, narrower than the screen, lifted off its
/// bottom edge or on a canvas that is switched off hides nothing. The panel must be drawn fully opaque.
/// </summary>
public sealed class WorldCover : Behaviour, IRegistered
{
    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameHost.Current.Rendering.Covers.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameHost.Current.Rendering.Covers.Remove(this);
}
