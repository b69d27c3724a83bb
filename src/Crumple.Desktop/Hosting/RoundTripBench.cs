using System.Diagnostics;
using Crumple.Game.Frame;
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Memory over many visits: the main menu, the level list and a level (the ten in turn), again and again, with
/// no frame cap. Prints the process's resident memory at the end of the fifth round trip and of the last, the
/// longest frame and the peak, so a scene that leaves something behind shows as growth.
/// </summary>
internal static class RoundTripBench
{
    private const int MenuFrames = 90;
    private const int ListFrames = 30;
    private const int LevelFrames = 120;
    private const int Baseline = 5;
    private const int SceneBuildFrames = 3;
    private const long MegaByte = 1024 * 1024;

    public static int Run(GameHost host, int trips)
    {
        var clock = Stopwatch.StartNew();
        double last = 0, longest = 0, longestLoad = 0;
        long peak = 0, atBaseline = 0, managedAtBaseline = 0;
        int frame = 0;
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
                else longest = Math.Max(longest, ms);
                if (i % 30 == 0) peak = Math.Max(peak, Resident());
                if (Raylib.WindowShouldClose()) return false;
            }
            return true;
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
                managedAtBaseline = GC.GetTotalMemory(forceFullCollection: true);
                atBaseline = Resident();
            }
        }
        long managedAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        long end = Resident();
        double growth = atBaseline > 0 ? (end - atBaseline) * 100.0 / atBaseline : 0;
        bool met = growth <= 10.0;
        Console.WriteLine($"bench: {trips} menu, level list and level round trips, {frame} frames: resident {atBaseline / MegaByte} MB after {Baseline}, " +
                          $"{end / MegaByte} MB at the end ({growth:+0.0;-0.0} %; managed heap {managedAtBaseline / MegaByte} → {managedAtEnd / MegaByte} MB), peak {peak / MegaByte} MB, longest frame {longest:F1} ms ({longestLoad:F1} ms building a scene)   goal growth <= 10 %{(met ? "" : "  NOT MET")}");
        return met ? 0 : 1;
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
