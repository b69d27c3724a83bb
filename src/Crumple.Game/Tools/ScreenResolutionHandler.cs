namespace Crumple.Game;

/// <summary>
/// Before its first frame, makes the adaptive canvases of every loaded scene follow the screen's height on
/// very wide screens. It acts once; a later scene needs its own handler.
/// </summary>
public sealed class ScreenResolutionHandler : Behaviour
{
    protected override void Start() => setMultiResolutionScreens();

    /// <summary>Applies the match-factor rule to every adaptive canvas, active or not.</summary>
    public void setMultiResolutionScreens()
    {
        float aspect = (float)Screen.Width / Screen.Height;
        foreach (var canvas in FindObjectsOfType<Canvas>(includeInactive: true))
        {
            var scaler = canvas.GetComponent<CanvasScaler>();
            if (scaler is null || !CanvasResolution.IsAdaptive(canvas)) continue;
            if (aspect > 2.0f) scaler.MatchWidthOrHeight = 1f;
            else if (aspect > 1.7f) scaler.MatchWidthOrHeight = 0.8f;
        }
    }
}
