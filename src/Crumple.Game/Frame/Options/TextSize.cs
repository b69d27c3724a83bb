namespace Crumple.Game.Frame;

/// <summary>The player's text size.</summary>
public enum TextSize
{
    Small,
    Normal,
    Large,
}
