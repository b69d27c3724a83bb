namespace Crumple.Engine;

/// <summary>The mouse pointer of the current host's window.</summary>
public static class Cursor
{
    /// <summary>Locked (hidden, held in the window), confined or free; applied to the window at the end of the frame.</summary>
    public static CursorLockMode LockState
    {
        get => GameHost.Current.Input.LockState;
        set => GameHost.Current.Input.LockState = value;
    }

    /// <summary>Whether the pointer is drawn while it is not locked.</summary>
    public static bool Visible
    {
        get => GameHost.Current.Input.CursorVisible;
        set => GameHost.Current.Input.CursorVisible = value;
    }
}
