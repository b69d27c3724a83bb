/*
 * Plays an entrance slide on the object's own RectTransform. Awake records the resting position
 * and the settings once; each OnEnable then shifts the panel away by an offset and lets
 * EffectControl.MoveAnchor bring it back to the recorded position. Without a RectTransform, or
 * with animation off, the panel simply stays put.
 */
using Crumple.Game.Frame;

namespace Crumple.Game.Progression;

/// <summary>Slides its panel into place from one of eight directions each time it is shown, when interface animation is on.</summary>
public sealed class UiAnimationHandler : Behaviour
{
    public AnimationStyle animationStyle = AnimationStyle.Random;
    private float animationDuration = 0.2f;
    private int animationDistance;
    private RectTransform? rectTransform;
    private Vector3 requiredPosition;

    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>();
        if (rectTransform is not null) requiredPosition = new Vector3(rectTransform.AnchoredPosition, 0f);
        animationDuration = GameSettings.getUIAnimationDuration();
        animationDistance = GameSettings.getUiAnimationDistance();
    }

    protected override void OnEnable()
    {
        if (!GameSettings.getIsShowUiAnimation() || rectTransform is null) return;
        // Must come before the routine, because MoveAnchor takes the panel's position at its first
        // step as the start of the slide.
        MoveToStart();
        StartRoutine(EffectControl.MoveAnchor(rectTransform, requiredPosition, animationDuration));
    }

    private void MoveToStart()
    {
        var style = animationStyle;
        // Starting at 1 leaves out value 0, and the upper bound is exclusive, so this relies on
        // the style values running from 0 without gaps.
        if (style == AnimationStyle.Random) style = (AnimationStyle)Random.Range(1, Enum.GetNames<AnimationStyle>().Length);
        float d = animationDistance;
        var offset = style switch
        {
            AnimationStyle.FromLeft => new Vector2(-d, 0f),
            AnimationStyle.FromRight => new Vector2(d, 0f),
            AnimationStyle.FromTop => new Vector2(0f, d),
            AnimationStyle.FromBottom => new Vector2(0f, -d),
            AnimationStyle.FromTopLeft => new Vector2(-d, d),
            AnimationStyle.FromTopRight => new Vector2(d, d),
            AnimationStyle.FromBottomLeft => new Vector2(-d, -d),
            AnimationStyle.FromBottomRight => new Vector2(d, -d),
            _ => Vector2.Zero,
        };
        // With a distance of 100, FromTopLeft shifts the panel by (-100, 100), so it slides down
        // and to the right. A style not listed above gives no shift.
        rectTransform!.AnchoredPosition += offset;
    }
}
