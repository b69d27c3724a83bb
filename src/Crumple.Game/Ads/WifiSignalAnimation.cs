using System.Collections;

namespace Crumple.Game.Ads;

/// <summary>A signal symbol that fills up again and again while its object is shown, with a short rest when empty.</summary>
public sealed class WifiSignalAnimation : Behaviour
{
    private const float FillStep = 0.02f;
    private const float RestSeconds = 0.5f;

    public Image? wifiSprite;

    private bool isPlayAnimation;

    protected override void OnEnable()
    {
        isPlayAnimation = true;
        if (wifiSprite) wifiSprite!.FillAmount = 0f;
        StartRoutine(playAnimation());
    }

    protected override void OnDisable() => isPlayAnimation = false;

    private IEnumerator playAnimation()
    {
        yield return null;
        while (isPlayAnimation && wifiSprite)
        {
            wifiSprite!.FillAmount += FillStep;
            if (wifiSprite.FillAmount >= 1f)
            {
                // Reset in the same frame, so a full symbol is never drawn; the rest ignores the time scale.
                wifiSprite.FillAmount = 0f;
                yield return new WaitForSecondsRealtime(RestSeconds);
            }
            yield return null;
        }
    }
}
