namespace Crumple.Game.Levels;

/// <summary>A note for the scene's author; it does nothing in the game.</summary>
public sealed class Comment : Behaviour
{
    public string text = "";
}
