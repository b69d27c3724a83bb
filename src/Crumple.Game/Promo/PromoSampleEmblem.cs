namespace Crumple.Game.Promo;

/// <summary>The light emblem on a sample app icon.</summary>
public enum PromoSampleEmblem
{
    Ramp,
    Wheel,
    Diamond,
    Bars,
    Star,
}
