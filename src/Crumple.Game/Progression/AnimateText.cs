/*
 * Plays a short floating label on request. The first showAnimatedText call records the starting
 * alpha and position, and every call sets the text, activates the object and starts the Float
 * coroutine. When the fade drops below zero, Float deactivates the object, and OnDisable then puts
 * the recorded values back for the next showing.
 */
using System.Collections;

namespace Crumple.Game.Progression;

/// <summary>Floats a coin change ("+1000", "-150") up along the label's own up axis while fading it out.</summary>
public sealed class AnimateText : Behaviour
{
    private const float StepSeconds = 0.02f;

    private Text? txt;
    public float moveSpeed = 100f;
    public float alphaValue = 1f;
    private float oldAlphaValue;
    private Vector3 oldPosition;
    private bool captured;

    public void showAnimatedText(string animatedString)
    {
        if (!captured)
        {
            captured = true;
            txt = GetComponent<Text>();
            oldAlphaValue = alphaValue;
            oldPosition = Transform.Position;
        }
        if (txt) txt!.text = animatedString;
        GameObject.SetActive(true);
        StartRoutine(Float());
    }

    private IEnumerator Float()
    {
        yield return new WaitForSeconds(StepSeconds);
        // Each pass moves and fades by one frame's time: at 0.02 seconds a frame and a moveSpeed
        // of 100, the label rises 2 units and loses 0.02 alpha.
        while (true)
        {
            if (alphaValue > 0f)
            {
                Transform.Position += Transform.Up * (moveSpeed * Time.DeltaTime);
                alphaValue -= Time.DeltaTime;
                if (txt) txt!.Color = new Color(1f, 1f, 1f, alphaValue);
                if (alphaValue < 0f)
                {
                    GameObject.SetActive(false);
                    yield break;
                }
            }
            yield return new WaitForSeconds(StepSeconds);
        }
    }

    protected override void OnDisable()
    {
        // Before the first showing nothing is recorded, and restoring would set the alpha to zero
        // and move the label to the origin.
        if (!captured) return;
        alphaValue = oldAlphaValue;
        Transform.Position = oldPosition;
    }
}
