namespace Crumple.Engine;

/// <summary>
/// A scene or template build in progress: objects go into <see cref="Scene"/>, and components wait until the
/// whole build is done; then Awake and OnEnable run for them in creation order.
/// </summary>
internal sealed class BuildScope : IDisposable
{
    private readonly Lifecycle lifecycle;
    private readonly bool autoActivate;
    internal readonly List<Component> Pending = new();

    internal BuildScope(Lifecycle lifecycle, Scene scene, bool autoActivate)
    {
        this.lifecycle = lifecycle;
        this.autoActivate = autoActivate;
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Ends the build; a template build or an outermost build activates its components.</summary>
    public void Dispose()
    {
        lifecycle.PopBuild(this);
        if (autoActivate) Activate();
    }

    /// <summary>Runs the creation callbacks of every component of the build, in creation order.</summary>
    public void Activate()
    {
        var outer = lifecycle.CurrentBuild;
        if (outer is not null)
        {
            // A template instantiated inside another build wakes with the outer build.
            outer.Pending.AddRange(Pending);
            Pending.Clear();
            return;
        }
        for (int i = 0; i < Pending.Count; i++)
        {
            var c = Pending[i];
            c.pendingActivation = false;
            if (!c.IsDestroyed) c.RefreshState();
        }
        Pending.Clear();
    }
}
