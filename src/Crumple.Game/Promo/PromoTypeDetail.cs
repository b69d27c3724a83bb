namespace Crumple.Game.Promo;

/// <summary>The catalogue of one promotion type: absent entries until its document has loaded.</summary>
public sealed class PromoTypeDetail
{
    public Cross_Promo_Type crossPromoType;

    /// <summary>Null until the type's document has loaded; then the document's list, owned by this detail.</summary>
    public List<CrossPromoUnit>? crossPromoUnits;

    /// <summary>Positions in <see cref="crossPromoUnits"/> of the starred entries, ascending.</summary>
    public List<int> starredGamesIndexList = new();
}
