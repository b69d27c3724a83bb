/*
 * Checks how a panel with a UiAnimationHandler slides in when it is activated. Load writes the
 * animation settings and builds the panel inactive at position zero; a test then activates it and
 * follows its anchored position as the host runs.
 */
using Crumple.Game.Frame;
using Crumple.Game.Progression;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Progression;

public sealed class EntranceAnimationTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private RectTransform rect = null!;

    public void Dispose() => host.Dispose();

    private void Load(bool animate, AnimationStyle style = AnimationStyle.FromLeft, float? duration = null)
    {
        GameSettings.Instance.SetIsShowUiAnimation(animate);
        // A null duration leaves the setting as it stands, while 0 counts as a value and is
        // written.
        if (duration is { } d) GameSettings.Instance.SetUiAnimationDuration(d);
        TestScene.Load(host, () =>
        {
            var panel = new GameObject("Panel");
            rect = panel.AddComponent<RectTransform>();
            rect.AnchoredPosition = Vector2.Zero;
            panel.AddComponent<UiAnimationHandler>().animationStyle = style;
            // The panel must start inactive, because the later SetActive(true) is what starts the
            // slide being measured.
            panel.SetActive(false);
        });
    }

    [Fact]
    public void WithTheSwitchOff_APanelStaysPut()
    {
        Load(animate: false);
        rect.GameObject.SetActive(true);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void FromTheLeft_ItJumps300Away_AndIsBackAfterTheDuration()
    {
        Load(animate: true);
        rect.GameObject.SetActive(true);
        Assert.InRange(rect.AnchoredPosition.X, -300f, -250f);    // the first step already moved it a little
        host.RunFor(0.1f);
        Assert.InRange(rect.AnchoredPosition.X, -200f, -100f);
        // This makes 0.25 s in all, by which time the panel must be exactly at zero and not merely
        // near it.
        host.RunFor(0.15f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void AtThePausedTimeScale_ItStillTakesAboutTheDurationInRealTime()
    {
        Load(animate: true, AnimationStyle.FromBottomRight);
        // At this scale 0.1 s of real time is 0.001 s of game time. A slide on the scaled clock
        // would hardly have left its 300-unit offset, so the 100 to 200 range below proves that it
        // runs on real time.
        Time.TimeScale = 0.01f;
        rect.GameObject.SetActive(true);
        host.RunFor(0.1f);
        Assert.InRange(rect.AnchoredPosition.X, 100f, 200f);
        Assert.InRange(rect.AnchoredPosition.Y, -200f, -100f);
        // Real-time steps of 0.02 s land on whole frames: at 60 frames per second the slide takes about 0.35 s.
        host.RunFor(0.3f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void ADurationOfZero_PlacesThePanelAtOnce()
    {
        Load(animate: true, duration: 0f);
        rect.GameObject.SetActive(true);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }
}
