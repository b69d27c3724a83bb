namespace Crumple.Game.Promo;

/// <summary>The promotion settings of a scene: whose catalogue is fetched and for which audience.</summary>
public sealed class CrossPromotionDetails : Behaviour
{
    private static readonly HostLocal<CrossPromotionDetails> instance = new();

    public Account_Name account_Name = Account_Name.Talmor;
    public Age_Group age_Group = Age_Group.All_Ages;

    /// <summary>The settings created last, or null.</summary>
    public static CrossPromotionDetails? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void Awake() => Instance = this;
}
