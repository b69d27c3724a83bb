namespace Crumple.Kits.Vehicles;

/// <summary>Stand-in until the vehicle kit is merged: an on-screen driving button whose pressed state code can set.</summary>
public sealed class TouchButton : Behaviour
{
    /// <summary>True while the button is held.</summary>
    public bool pressed { get; private set; }

    /// <summary>Holds the button down (true) or lets it go (false).</summary>
    public void SetPressed(bool value) => pressed = value;
}
