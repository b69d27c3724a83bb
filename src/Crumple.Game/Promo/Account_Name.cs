namespace Crumple.Game.Promo;

/// <summary>The publisher account whose catalogue documents are fetched.</summary>
public enum Account_Name
{
    Talmor = 0,
    Orvo = 1,
}
