/*
 * Drives the consent form in a headless host: a scene with a ConsentFormManager is loaded, the
 * form is awaited, a button is clicked, and the kept answer is checked in the service and on disk.
 * LoadMenu can be called repeatedly within one host and puts the newest component in manager,
 * which is how a return to the menu is played through.
 */
using Crumple.Game.Ads;
using Crumple.Kits.Consent;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Ads;

public sealed class ConsentFormManagerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private ConsentFormManager manager = null!;

    public void Dispose() => host.Dispose();

    private void LoadMenu() => TestScene.Load(host, () => manager = new GameObject("Consent").AddComponent<ConsentFormManager>());

    private bool FormShown() => ConsentService.IsFormShowing;

    [Theory]
    [InlineData("ConsentAgreeButton", ConsentAnswer.Granted)]
    [InlineData("ConsentDeclineButton", ConsentAnswer.Declined)]
    public void TheFormAsksOnce_KeepsTheAnswerInTheDataFolder_AndResetAsksAgain(string button, ConsentAnswer answer)
    {
        LoadMenu();
        Assert.True(host.RunUntil(FormShown, 2f));
        host.ClickButton(button);
        host.Step(1f / 60f);
        Assert.False(FormShown());
        Assert.Equal(answer, ConsentService.Answer);
        Assert.Contains(answer.ToString(), File.ReadAllText(Path.Combine(host.DataPath, "consent.json")));

        // With an answer stored, the form has to stay away for the same two seconds within which
        // the first load had to show it.
        LoadMenu();
        host.RunFor(2f);
        Assert.False(FormShown());
        Assert.Equal(ConsentStatus.Obtained, ConsentService.Status);

        manager.Reset();
        LoadMenu();
        Assert.True(host.RunUntil(FormShown, 2f));
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Offline_TheUpdateErrorIsLoggedAsAnError_AndNoFormIsShown()
    {
        // The network is cut before the scene loads, so the manager meets no connection from its
        // first moment.
        host.Headless!.Reachability = NetworkReachability.NotReachable;
        LoadMenu();
        host.RunFor(2f);
        Assert.False(FormShown());
        var error = Assert.Single(host.Messages, m => m.Type == LogType.Error);
        Assert.Equal("Consent error 1: The consent service could not be reached: no network connection.", error.Text);
    }
}
