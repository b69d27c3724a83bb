using System.Collections;

namespace Crumple.Game.Progression;

/// <summary>Slides interface rectangles; below half speed it steps in fixed real-time steps so pauses do not freeze it.</summary>
public static class EffectControl
{
    private const float SlowStep = 0.02f;

    /// <summary>Slides <paramref name="rect"/> from where it is to <paramref name="to"/> (x, y) over <paramref name="duration"/> seconds.</summary>
    public static IEnumerator MoveAnchor(RectTransform rect, Vector3 to, float duration)
    {
        float elapsed = 0f;
        var from = rect.AnchoredPosition;
        var target = new Vector2(to.X, to.Y);
        while (elapsed <= duration)
        {
            elapsed += getElapsedTime();
            float t = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
            rect.AnchoredPosition = from + (target - from) * t;
            if (Time.TimeScale < 0.5f) yield return new WaitForSecondsRealtime(SlowStep);
            else yield return null;
        }
    }

    /// <summary>The step of a slide: 0.02 s when the game runs below half speed, else the frame time.</summary>
    public static float getElapsedTime() => Time.TimeScale < 0.5f ? SlowStep : Time.DeltaTime;
}
