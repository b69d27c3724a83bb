namespace Crumple.Game.Promo;

/// <summary>The root of a catalogue document: the promoted apps in display order.</summary>
public sealed class CrossPromoData
{
    public List<CrossPromoUnit?>? CrossPromoUnits;
}
