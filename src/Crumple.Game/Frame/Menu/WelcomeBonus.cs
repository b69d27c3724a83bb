/*
 * Start shows the offer while it is switched on and unclaimed; ClaimWelcomeBonus pays the coins
 * and stores the flag that makes later Starts return early.
 */
using System.Globalization;
using Crumple.Game.Progression;

namespace Crumple.Game.Frame;

/// <summary>A one-time gift of coins offered on the main menu until it is claimed.</summary>
public sealed class WelcomeBonus : Behaviour
{
    public bool showWelcomeBonus;
    public GameObject? welcomeBonusDialog;
    public Text? WelcomeBonusDialogText;
    public int coinsGiftOnWelcome = 500;
    public string welcomeBonusWording = "Welcome! \nClaim your welcome bonus of [coins] coins";

    protected override void Start()
    {
        if (!showWelcomeBonus || PlayerPrefs.GetInt(PrefsConstants.WELCOME_BONUS_CLAIMED, 0) == 1) return;
        welcomeBonusDialog?.SetActive(true);
        // The amount replaces the [coins] mark, so the default wording ends in "bonus of 500
        // coins".
        if (WelcomeBonusDialogText)
            WelcomeBonusDialogText!.text = welcomeBonusWording.Replace("[coins]", coinsGiftOnWelcome.ToString(CultureInfo.InvariantCulture));
    }

    public void ClaimWelcomeBonus()
    {
        CoinManager.Instance!.AddCoins(coinsGiftOnWelcome);
        welcomeBonusDialog?.SetActive(false);
        // Only claiming stores this, so leaving the menu unclaimed brings the offer back.
        PlayerPrefs.SetInt(PrefsConstants.WELCOME_BONUS_CLAIMED, 1);
        SoundManager.Instance!.playButtonClickSound();
    }
}
