namespace Crumple.Engine;

/// <summary>What the mouse pointer may do.</summary>
public enum CursorLockMode
{
    /// <summary>Free and visible.</summary>
    None = 0,
    /// <summary>Hidden and held in the window; only its movement ("Mouse X", "Mouse Y") is reported.</summary>
    Locked = 1,
    /// <summary>Kept inside the window.</summary>
    Confined = 2,
}
