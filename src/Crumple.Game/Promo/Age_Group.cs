namespace Crumple.Game.Promo;

/// <summary>The audience whose catalogue documents are fetched.</summary>
public enum Age_Group
{
    All_Ages = 0,
    Children = 1,
}
