/*
 * Tests the checker that shows a dialog while the network is away. LoadChecker builds a scene with
 * an InternetCheck and gives it a dialog template, the Online setter switches the simulated
 * reachability, and Dialogs counts what is on screen after the host has stepped. The cases cover
 * one dialog at a time, its removal and return, duplicate checkers, scene changes and a dialog the
 * player has closed.
 */
using Crumple.Game.Ads;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Ads;

public sealed class InternetCheckTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly Template dialog = new("NoInternet", () =>
    {
        var root = new GameObject("NoInternet");
        root.AddComponent<Canvas>();
        return root;
    });

    public void Dispose() => host.Dispose();

    private bool Online
    {
        set => host.Headless!.Reachability = value ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>
    /// Inactive canvases are included, so a dialog that was merely hidden would still be counted;
    /// destroyed ones are filtered out.
    /// </summary>
    private int Dialogs => EngineObject.FindObjectsOfType<Canvas>(includeInactive: true).Count(c => c.Name == "NoInternet" && !c.IsDestroyed);

    private InternetCheck LoadChecker(bool enabled = true)
    {
        InternetCheck check = null!;
        // The callback has to have run by the time Load returns, because check is handed back
        // straight away.
        TestScene.Load(host, () =>
        {
            check = new GameObject("InternetCheck").AddComponent<InternetCheck>();
            check.isToCheckInternetConnection = enabled;
            check.noInternetDialog = dialog;
        });
        return check;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Offline_ShowsExactlyOneDialog_RemovedInTheFirstFrameBackOnline(float timeScale)
    {
        var check = LoadChecker();
        // At a time scale of 0 scaled time stands still, so that case passes only if the checker
        // does not wait on it.
        Time.TimeScale = timeScale;
        Online = false;
        host.RunFor(3f);
        Assert.Equal(1, Dialogs);

        Online = true;
        host.Step(1f / 60f);
        Assert.Equal(0, Dialogs);

        Online = false;
        host.Step(1f / 60f);
        Assert.Equal(1, Dialogs);
        Assert.Same(check, InternetCheck.Instance);
    }

    [Fact]
    public void SwitchedOff_TheCheckerRemovesItselfBeforeTheFirstFrame()
    {
        Online = false;
        var check = LoadChecker(enabled: false);
        host.RunFor(1f);
        Assert.False(check);
        Assert.Equal(0, Dialogs);
    }

    [Fact]
    public void ASecondCheckerInALaterScene_IsDestroyedWithoutADialog_TheFirstKeepsWatching()
    {
        var first = LoadChecker();
        // Going offline before the second load gives the second checker a reason to show a dialog
        // of its own; the count of 1 below shows that it did not.
        Online = false;
        var second = LoadChecker();
        host.Step(1f / 60f);
        Assert.False(second);
        Assert.True(first);
        Assert.Equal(1, Dialogs);
        Online = true;
        host.Step(1f / 60f);
        Assert.Equal(0, Dialogs);
    }

    [Fact]
    public void WhenASceneChangeTakesTheDialog_WhileStillOffline_TheNewSceneGetsOne()
    {
        LoadChecker();
        Online = false;
        host.Step(1f / 60f);
        // The dialog goes with the old scene while the checker lives on. The last assertion
        // requires the replacement to belong to the active scene, where the player can see it.
        TestScene.Load(host, () => new GameObject("NextScene"));
        host.Step(1f / 60f);
        Assert.Equal(1, Dialogs);
        Assert.Equal(SceneManager.GetActiveScene().Name, EngineObject.FindObjectsOfType<Canvas>().Single(c => c.Name == "NoInternet").GameObject.Scene.Name);
    }

    [Fact]
    public void ADialogThePlayerCloses_StaysClosedWhileOffline_AcrossScenes_AndComesBackAfterTheNetworkHasOnce()
    {
        var check = LoadChecker();
        Online = false;
        host.Step(1f / 60f);
        check.CloseDialog();
        host.RunFor(2f);
        Assert.Equal(0, Dialogs);

        TestScene.Load(host, () => new GameObject("NextScene"));
        host.RunFor(1f);
        Assert.Equal(0, Dialogs);

        // A single frame online is enough to forget that the player closed the dialog, so the next
        // frame offline shows it again.
        Online = true;
        host.Step(1f / 60f);
        Online = false;
        host.Step(1f / 60f);
        Assert.Equal(1, Dialogs);
    }
}
