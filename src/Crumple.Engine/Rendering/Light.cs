namespace Crumple.Engine;

/// <summary>A light shining along its object's forward axis. The renderer uses the brightest enabled directional light.</summary>
public sealed class Light : Behaviour, IRegistered
{
    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier, 0 and up (1 is full sun).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The world direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameHost.Current.Rendering.Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameHost.Current.Rendering.Lights.Remove(this);
}
