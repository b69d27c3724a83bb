namespace Crumple.Game.Progression;

/// <summary>One level of the level list: its picture, number and description.</summary>
public sealed class LevelsArray
{
    public Sprite? levelSprite;
    public int levelNo;
    public string desc = "";
}
