namespace Crumple.Game.Frame;

/// <summary>The buttons of the rate-us dialog (on the dialog template's root).</summary>
public sealed class RateDialogButtonHandler : Behaviour
{
    public void rateUsButtonClicked()
    {
        SoundManager.Instance!.playButtonClickSound();
        PlayerPrefs.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, -2);
        Application.OpenURL("market://details?id=" + Application.Identifier);
    }

    public void notNowButtonClicked()
    {
        SoundManager.Instance!.playButtonClickSound();
        Destroy(GameObject);
    }
}
