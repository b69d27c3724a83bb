using Crumple.Content;
using Crumple.Game.Frame;
using Crumple.Game.Levels;

namespace Crumple.Content.Tests.Frame;

/// <summary>
/// A long session leaves nothing behind: round trips from the main menu through the level list into a level (each
/// of the ten in turn) and back hold the managed heap and every registry of the engine where they were after the
/// first few, and no closed level stays reachable.
/// </summary>
public sealed class SceneRoundTripTests
{
    private const int WarmUpTrips = 10;
    private const int Trips = 30;
    /// <summary>Trips at the end of the warm-up and of the run whose heap at the menu is read.</summary>
    private const int Readings = 3;

    /// <summary>What the engine holds in the main menu, counted after a round trip.</summary>
    private readonly record struct Held(int Cameras, int Renderers, int Lights, int Particles, int Canvases, int Voices,
        int Bodies, int Calls, int Roots, int Survivors, int SceneListeners, int LogListeners);

    private static Held Count(GameHost host)
    {
        var r = host.Rendering;
        var scenes = host.Scenes;
        return new Held(r.Cameras.Count, r.Renderers.Count, r.Lights.Count, r.Particles.Count, host.Interface.Canvases.Count,
            host.Audio.Voices.Count, Crumple.Engine.PhysicsWorld.Existing?.Jitter.RigidBodies.Count ?? 0, host.Scheduler.PendingCalls,
            SceneManager.GetActiveScene().RootCount, scenes.Survivors.RootCount, scenes.ActiveSceneChangedListeners,
            host.Log.ListenerCount);
    }

    private static WeakReference? Trip(GameHost host, int trip)
    {
        SceneManager.LoadScene(PrefsConstants.MAIN_MENU_SCENE_NAME);
        host.RunFor(1.5f);
        SceneManager.LoadScene(PrefsConstants.LEVEL_SELECTION_SCENE_NAME);
        host.RunFor(0.5f);
        CrumpleGame.Autoplay(host, (trip - 1) % 10, 0);
        host.RunFor(2f);
        return GameController.Instance ? new WeakReference(GameController.Instance) : null;
    }

    private static (long Managed, Held Held) AtTheMenu(GameHost host)
    {
        SceneManager.LoadScene(PrefsConstants.MAIN_MENU_SCENE_NAME);
        host.RunFor(1f);
        return (GC.GetTotalMemory(forceFullCollection: true), Count(host));
    }

    [Fact]
    public void RoundTripsThroughEveryLevel_LeaveTheHeapAndTheEnginesRegistriesFlat()
    {
        using var host = GameHost.CreateHeadless(new HostOptions());
        CrumpleGame.Boot(host);
        host.RunFor(2f);
        WeakReference? firstLevel = null;
        // The heap at the menu after a trip varies by about a megabyte (which level was last, when the collector last
        // gave memory back), so each end is the least of the last few trips' readings.
        long before = long.MaxValue, after = long.MaxValue;
        Held heldBefore = default, heldAfter = default;
        for (int trip = 1; trip <= Trips; trip++)
        {
            var level = Trip(host, trip);
            if (trip <= WarmUpTrips) firstLevel ??= level;
            if (trip <= WarmUpTrips - Readings || (trip > WarmUpTrips && trip <= Trips - Readings)) continue;
            var (managed, held) = AtTheMenu(host);
            if (trip <= WarmUpTrips) (before, heldBefore) = (Math.Min(before, managed), held);
            else (after, heldAfter) = (Math.Min(after, managed), held);
        }

        Assert.Equal(heldBefore, heldAfter);
        // Twenty trips more: less than 2 MB more in use. What a trip adds for good is a few log lines, while a level
        // or a menu held by mistake is megabytes each time.
        Assert.True(after - before < 2 * 1024 * 1024,
            $"the managed heap grew from {before / 1024} kB to {after / 1024} kB over {Trips - WarmUpTrips} round trips");
        Assert.NotNull(firstLevel);
        Assert.False(firstLevel!.IsAlive, "the first level's controller is still reachable after its scene closed");
    }
}
