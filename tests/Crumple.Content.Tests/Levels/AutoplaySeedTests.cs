using Crumple.Content.Levels;
using Crumple.Game.Levels;

namespace Crumple.Content.Tests.Levels;

/// <summary>A level playing itself with a seed crashes the same way whatever the host's own random numbers began from.</summary>
public sealed class AutoplaySeedTests
{
    [Fact]
    public void A_seeded_autoplay_on_a_clock_seeded_host_gives_the_crash_labs_run_of_that_seed()
    {
        // The crash lab's run of the ramp level: its own host, seeded with the run's seed.
        ulong labLastFrame = 0;
        var lab = LevelRun.Play(1, 0, seed: 7, everyFrame: (_, hash) => labLastFrame = hash);

        // The window's way: a host seeded from the clock, the start-up scene asked for, then the autoplay on top.
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = Environment.TickCount });
        CrumpleGame.Register(host);
        CrumpleGame.StartFirstScene();
        CrumpleGame.Autoplay(host, 0, 0, seed: 7);
        int frames = 0;
        host.Step(1f / 60f);
        while (frames < lab.Frames + 600 && !(GameController.Instance is { HasEnded: true }))
        {
            host.Step(1f / 60f);
            frames++;
        }
        ulong lastFrame = LevelRun.PoseHash();
        float lost = PropsHandler.Instance!.percentage;
        LevelDriver.RequestedForNextLevel = false;

        Assert.NotEqual(LevelRun.NoVerdict, lab.Verdict);
        Assert.Equal((lab.Frames, lab.Lost, labLastFrame), (frames, lost, lastFrame));
    }
}
