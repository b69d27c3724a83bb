namespace Crumple.Game.Promo;

/// <summary>The promotion types; each value's name is also the name of its media folder.</summary>
public enum Cross_Promo_Type
{
    Box = 0,
    Inters = 1,
    Custom = 2,
}
