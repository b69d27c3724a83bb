/*
 * Animates a number on a label towards a target. playCountingAnimation stores the range and step
 * and starts the sound; Update then advances the value once per frame, restarting the sound if it
 * runs out. On a later frame after the target is reached, Update stops the sound and ends the
 * animation.
 */
using System.Globalization;
using Crumple.Game.Frame;

namespace Crumple.Game.Progression;

/// <summary>Counts a coin label up from the old to the new balance, one step per frame, with the counting sound.</summary>
public sealed class CoinCounter : Behaviour
{
    public Text? text;
    public int currentValue;
    public int maxValue;
    public int incrementValue = 40;
    public AudioSource? audioSource;
    public bool playAnimation;

    protected override void Start()
    {
        text = GetComponent<Text>();
        EnsureAudio();
    }

    public void playCountingAnimation(int currentValue, int maximumValue, int incrementValue)
    {
        this.currentValue = currentValue;
        maxValue = maximumValue;
        this.incrementValue = incrementValue;
        playAnimation = true;
        // A counter that was only just added can be asked to count before its Start has run, so
        // the audio source is made ready here too.
        EnsureAudio();
        if (audioSource!.Clip is not null) audioSource.Play();
    }

    private void EnsureAudio()
    {
        if (!audioSource)
        {
            audioSource = GameObject.AddComponent<AudioSource>();
            audioSource.PlayOnAwake = false;
        }
        audioSource!.Clip = GameSettings.getCoinsCountingSound();
    }

    protected override void Update()
    {
        if (!playAnimation) return;
        if (currentValue < maxValue)
        {
            currentValue += incrementValue;
            // The last step is cut to land exactly on the target: from 0 to 130 in steps of 40 the
            // label shows 40, 80, 120, 130.
            if (currentValue >= maxValue)
            {
                currentValue = maxValue;
            }
            else if (audioSource && audioSource!.Clip is not null && !audioSource.IsPlaying)
            {
                audioSource.Play();
            }
            ShowValue();
        }
        else if (audioSource && audioSource!.IsPlaying)
        {
            playAnimation = false;
            audioSource.Stop();
        }
    }

    private void ShowValue()
    {
        text ??= GetComponent<Text>();
        if (text) text!.text = currentValue.ToString(CultureInfo.InvariantCulture);
    }
}
