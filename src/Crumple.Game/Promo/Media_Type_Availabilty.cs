namespace Crumple.Game.Promo;

/// <summary>Which media of an entry are ready; Both is the union of Photo and Video.</summary>
public enum Media_Type_Availabilty
{
    None = 0,
    Photo = 1,
    Video = 2,
    Both = 3,
}
