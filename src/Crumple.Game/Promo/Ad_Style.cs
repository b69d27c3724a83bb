namespace Crumple.Game.Promo;

/// <summary>The icon styles of an entry; Both is the union of Simple and Admob_Style. The name goes into cached file names.</summary>
public enum Ad_Style
{
    None = 0,
    Simple = 1,
    Admob_Style = 2,
    Both = 3,
}
