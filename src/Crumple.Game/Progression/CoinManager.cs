/*
 * Keeps the balance in PlayerPrefs and reads it afresh for each operation, so no copy here can go
 * stale. AddCoins and RemoveCoins share one order: store the new balance, raise OnCoinsUpgrade
 * with the old one, refresh the labels, then float the change. Additions also run a CoinCounter on
 * the active counting labels, while removals set every label at once.
 */
using System.Globalization;
using Crumple.Game.Frame;

namespace Crumple.Game.Progression;

/// <summary>
/// The coin wallet of a scene: adds, checks and removes coins in the stored balance ("TotalCoins") and keeps
/// the scene's coin labels up to date, counting some of them up.
/// </summary>
public sealed class CoinManager : Behaviour
{
    private static readonly HostLocal<CoinManager> instance = new();

    /// <summary>The wallet created last.</summary>
    public static CoinManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public Text[] coinsTextArray = Array.Empty<Text>();
    public Text[] coinsTextWithCountingAnim = Array.Empty<Text>();
    public AnimateText? animatedText;
    public IntVelaEvent OnCoinsUpgrade = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var total = Show(getTotalCoins());
        foreach (var label in coinsTextArray) if (label) label.text = total;
        foreach (var label in coinsTextWithCountingAnim) if (label) label.text = total;
    }

    /// <summary>The stored balance.</summary>
    public int getTotalCoins() => PlayerPrefs.GetInt(PrefsConstants.TOTAL_COINS, 0);

    public void AddCoins(int coins)
    {
        int old = getTotalCoins();
        // Saturate rather than wrap: a huge gift must never turn the balance negative.
        int now = (int)Math.Clamp((long)old + coins, int.MinValue, int.MaxValue);
        PlayerPrefs.SetInt(PrefsConstants.TOTAL_COINS, now);
        // Listeners receive the balance from before the change; getTotalCoins already returns the
        // new one by then.
        OnCoinsUpgrade.Invoke(old);
        foreach (var label in coinsTextArray) if (label) label.text = Show(now);
        foreach (var label in coinsTextWithCountingAnim)
        {
            if (!label) continue;
            // The final value is written first, so a label that is inactive still ends up correct.
            // On an active label the counter overwrites it from its next Update.
            label.text = Show(now);
            if (label.GameObject.ActiveInHierarchy)
            {
                var counter = label.GetComponent<CoinCounter>() ?? label.GameObject.AddComponent<CoinCounter>();
                // The step aims at roughly fifty frames: 1000 coins count in steps of 20 over 50
                // frames. Below 50 the division would give 0 and the count would never advance, so
                // the step is 1 and 30 coins take 30 frames.
                counter.playCountingAnimation(old, now, coins < 50 ? 1 : coins / 50);
            }
            else
            {
                Debug.Log("Not Active in hierarchy");
            }
        }
        if (animatedText) animatedText!.showAnimatedText("+" + coins.ToString(CultureInfo.InvariantCulture));
    }

    public void RemoveCoins(int coins)
    {
        int old = getTotalCoins();
        // A price above the balance changes nothing: no store, event or label update. The caller
        // gets no result, so hasCoins is the way to learn beforehand whether the removal will go
        // through.
        if (old < coins) return;
        int now = old - coins;
        PlayerPrefs.SetInt(PrefsConstants.TOTAL_COINS, now);
        OnCoinsUpgrade.Invoke(old);
        foreach (var label in coinsTextArray) if (label) label.text = Show(now);
        foreach (var label in coinsTextWithCountingAnim) if (label) label.text = Show(now);
        if (animatedText) animatedText!.showAnimatedText("-" + coins.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Only compares and never reserves or removes coins. A balance equal to the price is enough,
    /// and the sound plays only on a shortage.
    /// </summary>
    public bool hasCoins(int coins, bool playSound)
    {
        int total = getTotalCoins();
        Debug.Log("total Coins are : " + total.ToString(CultureInfo.InvariantCulture));
        if (total >= coins) return true;
        if (playSound) SoundManager.Instance!.eventAudioSource.PlayOneShot(GameSettings.Instance.unsuccessfulEventSound);
        return false;
    }

    private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
}
