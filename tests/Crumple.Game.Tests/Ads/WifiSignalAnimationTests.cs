/*
 * Tests an animation that fills a signal symbol step by step, rests on empty and begins again.
 * Load puts the component on a filled Image, and the tests watch FillAmount as the host advances.
 * Both the growth and the rest must run independently of the time scale.
 */
using Crumple.Game.Ads;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Ads;

public sealed class WifiSignalAnimationTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private Image signal = null!;

    public void Dispose() => host.Dispose();

    private void Load() => TestScene.Load(host, () =>
    {
        signal = new GameObject("Signal").AddComponent<Image>();
        signal.Type = ImageType.Filled;
        signal.GameObject.AddComponent<WifiSignalAnimation>().wifiSprite = signal;
    });

    /// <summary>Counts the frames in which the fill grew until it next drops back to 0.</summary>
    private int GrowthStepsOfOneCycle(out float highest)
    {
        int steps = 0;
        highest = 0f;
        float last = signal.FillAmount;
        for (int frame = 0; frame < 200; frame++)
        {
            host.Step(1f / 60f);
            float now = signal.FillAmount;
            // A drop ends the cycle. The added 1 counts the growth that ends in the reset and is
            // therefore never drawn, so 50 visible rises give 51.
            if (now < last || (now == 0f && steps > 0)) return steps + 1;
            if (now > last) steps++;
            highest = MathF.Max(highest, now);
            last = now;
        }
        // No cycle ended within 200 frames; the caller's comparison with 51 then fails.
        return -1;
    }

    [Fact]
    public void ACycleGrowsFiftyOneTimes_NeverShowsAFullSymbol_ThenRestsHalfARealSecond()
    {
        Load();
        // Half a second of scaled time would last 50 real seconds here, so a rest measured that
        // way fails the checks below.
        Time.TimeScale = 0.01f;
        Assert.Equal(0f, signal.FillAmount);
        Assert.Equal(51, GrowthStepsOfOneCycle(out var highest));
        Assert.True(highest is > 0.99f and < 1f, $"the fullest symbol drawn was {highest}");

        // The rest is 0.5 s of real time and one more frame, at any time scale.
        host.RunFor(0.45f);
        Assert.Equal(0f, signal.FillAmount);
        host.RunFor(0.1f);
        Assert.True(signal.FillAmount > 0f);
    }

    [Fact]
    public void ShownAgain_TheSymbolStartsFromEmpty()
    {
        Load();
        host.RunFor(0.3f);
        Assert.True(signal.FillAmount > 0f);
        signal.GameObject.SetActive(false);
        host.RunFor(1f);
        signal.GameObject.SetActive(true);
        // Read before any frame has run, so the reset must happen on activation itself.
        Assert.Equal(0f, signal.FillAmount);
        host.RunFor(0.5f);
        // Fifty rises reach almost 1, about 0.02 each, so 30 frames at 60 a second come to roughly
        // 0.6.
        Assert.InRange(signal.FillAmount, 0.5f, 0.65f);
    }
}
