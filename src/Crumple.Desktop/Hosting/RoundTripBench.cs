using System.Diagnostics;
using Crumple.Game.Frame;
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Memory over many visits: the main menu, the level list and a level (the ten in turn), again and again, with
/// no frame cap. Prints the process's resident memory in the main menu after the fifth round trip and after the
/// last (freed heap handed back first, so it counts what is held), the longest frame and the peak, so a scene
/// that leaves something behind shows as growth.
/// </summary>
internal static class RoundTripBench
{
    private const int MenuFrames = 90;
    private const int ListFrames = 30;
    private const int LevelFrames = 120;
    private const int MeasureFrames = 300;
    private const int Baseline = 5;
    private const int SceneBuildFrames = 3;
    private const long MegaByte = 1024 * 1024;

    public static int Run(GameHost host, int trips)
    {
        var clock = Stopwatch.StartNew();
        double last = 0, longest = 0, longestLoad = 0;
        long peak = 0, atBaseline = 0, managedAtBaseline = 0, managed = 0, committed = 0, committedAtBaseline = 0;
        int frame = 0;
        string longestAt = "";
        bool Play(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                double start = clock.Elapsed.TotalSeconds;
                host.Frame(frame == 0 ? 1.0 / 60.0 : start - last);
                last = start;
                double ms = (clock.Elapsed.TotalSeconds - start) * 1000.0;
                // The first frames of a visit build its scene; the rest is the scene running.
                if (i < SceneBuildFrames) longestLoad = Math.Max(longestLoad, ms);
                else if (ms > longest)
                {
                    longest = ms;
                    longestAt = $"{SceneManager.GetActiveScene().Name} frame {i}";
                }
                if (i % 30 == 0) peak = Math.Max(peak, Resident());
                if (Raylib.WindowShouldClose()) return false;
            }
            return true;
        }

        long Measure()
        {
            // Both measures are taken in the main menu, the one scene every trip comes back to, once what the
            // level before it used has had the time to be released.
            SceneManager.LoadScene(PrefsConstants.MAIN_MENU_SCENE_NAME);
            if (!Play(MeasureFrames)) return -1;
            managed = GC.GetTotalMemory(forceFullCollection: true);
            committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            NativeMemory.GiveBackHeap();
            return Resident();
        }

        for (int trip = 1; trip <= trips; trip++)
        {
            SceneManager.LoadScene(PrefsConstants.MAIN_MENU_SCENE_NAME);
            if (!Play(MenuFrames)) return 1;
            SceneManager.LoadScene(PrefsConstants.LEVEL_SELECTION_SCENE_NAME);
            if (!Play(ListFrames)) return 1;
            Content.CrumpleGame.Autoplay(host, (trip - 1) % 10, 0);
            if (!Play(LevelFrames)) return 1;
            if (trip == Baseline)
            {
                if ((atBaseline = Measure()) < 0) return 1;
                managedAtBaseline = managed;
                committedAtBaseline = committed;
            }
        }
        long end = Measure();
        if (end < 0) return 1;
        long managedAtEnd = managed;
        double growth = atBaseline > 0 ? (end - atBaseline) * 100.0 / atBaseline : 0;
        bool met = growth <= 10.0;
        Console.WriteLine($"bench: {trips} menu, level list and level round trips, {frame} frames: resident {atBaseline / MegaByte} MB after {Baseline}, " +
                          $"{end / MegaByte} MB at the end ({growth:+0.0;-0.0} %; managed heap {managedAtBaseline / MegaByte} → {managedAtEnd / MegaByte} MB in use, {committedAtBaseline / MegaByte} → {committed / MegaByte} MB committed), peak {peak / MegaByte} MB, longest frame {longest:F1} ms ({longestAt}; {longestLoad:F1} ms building a scene)   goal growth <= 10 %{(met ? "" : "  NOT MET")}");
        return met ? 0 : 1;
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
