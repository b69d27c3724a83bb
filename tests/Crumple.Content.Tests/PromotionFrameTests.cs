/*
 * Builds the promotion frame on a bare canvas and follows it from hidden to shown, clicked and
 * closed. The expected picture and store page are taken from the controller's current unit, so the
 * test holds whichever app comes up first.
 */
using Crumple.Content.Frame;
using Crumple.Content.Ui;
using Crumple.Game.Promo;
using Crumple.Tests.Shared;

namespace Crumple.Content.Tests;

public sealed class PromotionFrameTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Fact]
    public void OutOfTheBox_TheFrameShowsABuiltInAppsIcon_AndAClickOpensItsStorePage()
    {
        GameObject frame = null!;
        TestScene.Load(host, () => frame = PromotionFrame.Build(UiFactory.Canvas("MenuCanvas").Transform));
        Assert.False(frame.ActiveSelf);

        // The frame starts hidden and appears only after the host has been pumped for a while, so
        // the test waits for it.
        Assert.True(host.PumpUntil(() => frame.ActiveSelf, 20), "the frame never showed");
        var picture = GameObject.Find("PromotionIcon")!.GetComponent<Image>()!;
        var shown = CrossPromotionController.Instance!.PromoUnits![CrossPromotionController.Instance.CurrentIndex];
        Assert.Same(shown.simpleSprite, picture.Sprite);
        Assert.Equal(128, picture.Sprite!.Texture.Width);

        host.ClickButton("PromotionIcon");
        host.Step(1f / 60f);
        // Assert.Single also fails when one click opens the page twice.
        Assert.Equal($"https://play.google.com/store/apps/details?id={shown.PackageName}", Assert.Single(host.OpenedUrls));

        host.ClickButton("PromotionClose");
        host.Step(1f / 60f);
        Assert.False(frame.ActiveSelf);
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }
}
