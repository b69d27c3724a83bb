namespace Crumple.Game.Promo;

/// <summary>Marks an interface object with its role in the promotion frame; the controller finds the marks when it is created.</summary>
public sealed class PromotionDefiners : Behaviour
{
    public Promotion_Object promotion_Object;
}
