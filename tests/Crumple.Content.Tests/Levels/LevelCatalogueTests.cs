/*
 * Starts the desktop program's lab command in child processes and judges it by its CSV rows,
 * traced frames, printed text and exit code. One test instead plays a level in this process
 * through LevelRun, where a callback moves the vehicle in mid-run. The sweep over levels and
 * vehicles takes its expectations from the catalogue: Balance builds it under a headless host, Row
 * parses the lab's lines, and pairs the catalogue lists as balanced must pass while the others
 * need just a verdict.
 */
using System.Globalization;
using Crumple.Content.Levels;
using Crumple.Content.Tests.Desktop;
using Crumple.Game.Levels;
using Xunit.Abstractions;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Tests.Levels;

/// <summary>
/// Every level of the catalogue with every vehicle, played by the scripted driver through the crash lab (one
/// process per run, several at a time), and the same run repeated in separate processes frame for frame.
/// </summary>
public sealed class LevelCatalogueTests
{
    private readonly ITestOutputHelper output;

    public LevelCatalogueTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Half the logical processors but at least two: 16 give 8, while 1, 2 or 4 give 2.
    /// </summary>
    private static readonly int Jobs = Math.Max(2, Environment.ProcessorCount / 2);

    [Fact]
    public void EveryLevelAndVehicle_ReachesAVerdict_AndTheLevelsBalancedPairsPass()
    {
        // The process id keeps test processes running side by side from writing to the same file.
        var csv = Path.Combine(Path.GetTempPath(), $"crumple-lab-{Environment.ProcessId}.csv");
        try
        {
            var run = DesktopRun.Start(DesktopRun.Executable(),
                new[] { "lab", "--levels", "all", "--vehicles", "all", "--seeds", "1", "--jobs", Jobs.ToString(CultureInfo.InvariantCulture), "--csv", csv },
                TimeSpan.FromMinutes(6));
            output.WriteLine(run.Output);
            // The first CSV line is the header, which Row could not parse as numbers.
            var rows = File.ReadAllLines(csv).Skip(1).Select(Row).ToList();
            var balanced = Balance();
            // With a single seed there is one row per pair of level and vehicle, so a run missing
            // from the CSV shows up here.
            Assert.Equal(LevelCatalogue.Count * Enum.GetValues<VehicleKind>().Length, rows.Count);
            Assert.All(rows, r => Assert.True(r.Verdict is "passed" or "failed" && r.Note.Length == 0,
                $"level {r.Level} {r.Vehicle}: verdict '{r.Verdict}' {r.Note}"));
            // Rows number levels from 1 and the array from Balance starts at 0, so level 6 looks
            // up index 5. An unbalanced pair may fail without being listed.
            var unexpected = rows.Where(r => r.Verdict != "passed" && balanced[r.Level - 1].Contains(r.Vehicle))
                .Select(r => $"level {r.Level:00} {r.Vehicle} {r.Verdict} ({r.Reason}, {r.Lost} %)").ToList();
            Assert.True(unexpected.Count == 0, "balanced pairs that did not pass: " + string.Join("; ", unexpected));
        }
        finally
        {
            // File.Delete accepts a missing file, so a lab that died before writing its CSV still
            // fails with its own error.
            File.Delete(csv);
        }
    }

    [Fact]
    public void ALevelRun_RepeatsFrameForFrame_InSeparateProcesses()
    {
        // The ramp level: a jump, a crash through crate stacks and parts flying off, where order matters most.
        var args = new[] { "lab", "--run", "1", "0", "7", "--trace" };
        var runs = new[] { 0, 1 }.AsParallel().Select(_ => DesktopRun.Start(DesktopRun.Executable(), args, TimeSpan.FromMinutes(2))).ToArray();
        var frames = runs.Select(r => r.Output.Split('\n').Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).ToList()).ToArray();
        // Without this floor two runs that traced nothing would compare as equal.
        Assert.True(frames[0].Count > 1000, $"only {frames[0].Count} frames traced:\n{runs[0].Output}");
        // Finds the first index where the traces differ, or -1 when they agree over the shorter
        // one's length. A trace that merely stops early gives -1 too, which is why the counts are
        // compared as well.
        int first = Enumerable.Range(0, Math.Min(frames[0].Count, frames[1].Count)).FirstOrDefault(i => frames[0][i] != frames[1][i], -1);
        Assert.True(first < 0, $"the runs part at {(first >= 0 ? frames[0][first] : "")}");
        Assert.Equal(frames[0].Count, frames[1].Count);
    }

    [Fact]
    public void AVehicleDownOnThePlainBelowTheCourse_FailsTheLevelWithinSeconds_WithTheCourseText()
    {
        // The first level's sky deck stands on pillars over a plain; a vehicle thrown down there, once driving has
        // begun, must not wait out the level's minute.
        float droppedAt = -1f;
        var run = LevelRun.Play(1, (int)VehicleKind.Car, seed: 1, watch: _ =>
        {
            // The drop happens once, on the first call that finds the clock running; after that
            // droppedAt is no longer negative and the callback returns at once.
            if (droppedAt >= 0f || Crumple.Game.Levels.Timer.Instance is not { IsRunning: true }) return;
            var vehicle = GameController.Instance!.getCurrentVehicle()!.vehicle!;
            vehicle.Transform.Position = vehicle.Transform.Position with { Y = -57f };
            droppedAt = Time.UnscaledTime;
        });
        output.WriteLine(run.ToString());
        Assert.True(droppedAt >= 0f, "the driving never started");
        Assert.Equal(LevelRun.FailedVerdict, run.Verdict);
        Assert.Equal(nameof(LevelFailReason.LeftCourse), run.Reason);
        Assert.InRange(run.SimulatedSeconds - droppedAt, 1.5, 4.0);
    }

    [Fact]
    public void TheLab_TakesASeedList_AndEndsWithTheCount()
    {
        var csv = Path.Combine(Path.GetTempPath(), $"crumple-lab-seeds-{Environment.ProcessId}.csv");
        try
        {
            var run = DesktopRun.Start(DesktopRun.Executable(), new[] { "lab", "--levels", "6", "--vehicles", "bus", "--seeds", "7,99", "--jobs", "2", "--csv", csv },
                TimeSpan.FromMinutes(2));
            // The sequences are compared in order, so the rows must come in the order of the seed
            // list, 7 before 99, even with two jobs running.
            Assert.Equal(new[] { (6, VehicleKind.Bus, 7), (6, VehicleKind.Bus, 99) },
                File.ReadAllLines(csv).Skip(1).Select(l => l.Split(',')).Select(f => (int.Parse(f[0], CultureInfo.InvariantCulture), Enum.Parse<VehicleKind>(f[1]), int.Parse(f[2], CultureInfo.InvariantCulture))));
            // The number of passes is left open; only the total of 2 is fixed, and nothing but
            // white space may follow the count.
            Assert.Matches(@"\d of 2 runs passed\s*$", run.Output);
        }
        finally
        {
            File.Delete(csv);
        }
    }

    [Theory]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "3-1")]
    [InlineData("--vehicles", "tank")]
    [InlineData("--seeds", "0")]
    [InlineData("--frobnicate", "1")]
    public void TheLab_RefusesABadCommandLine_WithAMessage(string flag, string value)
    {
        var run = DesktopRun.Start(DesktopRun.Executable(), new[] { "lab", flag, value }, TimeSpan.FromMinutes(1));
        // Exit code 2 together with the prefixed message tells a refused command line from a run
        // that started.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("crumple lab:", run.Output, StringComparison.Ordinal);
    }

    private static HashSet<VehicleKind>[] Balance()
    {
        using var host = GameHost.CreateHeadless();
        var levels = new GameObject("Levels").Transform;
        // ToArray and ToHashSet read the catalogue out at once, while the host that the levels
        // were built under still exists.
        return LevelCatalogue.Build(levels, new LevelMaterials()).Select(l => l.BalancedFor.ToHashSet()).ToArray();
    }

    private sealed record LabRow(int Level, VehicleKind Vehicle, string Verdict, string Lost, string Reason, string Note);

    /// <summary>
    /// Picks fields by position, so it depends on the lab's column order; field 2, the seed, is
    /// skipped. A line with fewer than eleven fields or an unknown vehicle name throws and fails
    /// the sweep.
    /// </summary>
    private static LabRow Row(string line)
    {
        var f = line.Split(',');
        return new LabRow(int.Parse(f[0], CultureInfo.InvariantCulture), Enum.Parse<VehicleKind>(f[1]), f[3], f[4], f[5], f[10]);
    }
}
