namespace Crumple.Game.Promo;

/// <summary>The kinds of promotion media; the name goes into cached file names.</summary>
public enum Cross_Promo_Media_Type
{
    Photo = 0,
    Video = 1,
}
