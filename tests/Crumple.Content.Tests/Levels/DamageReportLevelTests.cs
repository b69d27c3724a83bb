/*
 * Lets the scripted driver play the first level to its verdict, then compares three accounts of
 * the same crash: the values held by the props handler, the label on the crash panel and the line
 * written to the host's messages.
 */
using Crumple.Content.Levels;
using Crumple.Game.Levels;

namespace Crumple.Content.Tests.Levels;

/// <summary>The first level played by the scripted driver with the car, to its crash panel.</summary>
public sealed class DamageReportLevelTests
{
    [Fact]
    public void The_crash_panel_and_the_autoplay_line_report_what_came_off_and_the_deepest_dent()
    {
        using var host = GameHost.CreateHeadless();
        CrumpleGame.Register(host);
        CrumpleGame.Autoplay(host, 0, 0);
        Assert.True(host.RunUntil(() => GameController.Instance is { HasEnded: true }, 150f), "no verdict");
        // One more frame after the verdict, before the panel's label is read.
        host.Step(1f / 60f);

        var props = PropsHandler.Instance!;
        var label = GameObject.Find("DamageReport")!.GetComponent<Text>()!;
        string report = props.DamageText();
        int dent = DamageReport.Centimetres(props.DeepestDent);
        Assert.NotEqual(DamageReport.NothingLost, report);
        Assert.True(dent >= 5, $"deepest dent {dent} cm");
        Assert.StartsWith(report + "\n", label.text, StringComparison.Ordinal);
        Assert.EndsWith($"{dent} cm", label.text, StringComparison.Ordinal);

        string verdict = GameController.levelCompleteStatus == LevelCompleteStatus.Successful ? "passed" : "failed";
        // The cast drops the fraction, so 37.9 is expected as 37, and the line must match exactly.
        string line = $"Level 01 Car: {verdict}, {(int)props.percentage} % parts lost ({report}), deepest dent {dent} cm";
        Assert.Contains(host.Messages, m => m.Text == line);
        // The request is static and outlives this host, so it is cleared for whichever level is
        // loaded next.
        LevelDriver.RequestedForNextLevel = false;
    }
}
