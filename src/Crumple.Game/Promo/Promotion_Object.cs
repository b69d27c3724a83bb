namespace Crumple.Game.Promo;

/// <summary>The role of an interface object in the promotion frame.</summary>
public enum Promotion_Object
{
    Parent = 0,
    GameIcon = 1,
    CrossBtn = 2,
    ClickBtn = 3,
}
