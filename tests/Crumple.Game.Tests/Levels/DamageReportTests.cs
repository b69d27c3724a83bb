/*
 * Checks the text that sums up a crash: which kinds of part were lost, and how deep the worst dent
 * is. The constructor renames the fixture's parts from a table before the level loads, TakeOff
 * removes parts by those names, and the tests compare the resulting wording and count. The panel
 * line is tested on its own with given values.
 */
using System.Globalization;
using Crumple.Game.Levels;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// The damage report on the fixture vehicle, dressed as a hatchback: its twenty marked parts get the names and kinds
/// of a real one, and the crash takes some of them off.
/// </summary>
public sealed class DamageReportTests : IDisposable
{
    /// <summary>
    /// Matched to the fixture's parts by index, so it needs an entry for each of them. Windscreen,
    /// windows and headlamps share the kind Glass, yet the report lists them apart, so their names
    /// matter as well. Wings and boot lid, of kind Body, are reported as panels.
    /// </summary>
    private static readonly (string Name, VehicleProps Kind)[] Hatchback =
    {
        ("Door FL", VehicleProps.Door), ("Door FR", VehicleProps.Door), ("Door RL", VehicleProps.Door), ("Door RR", VehicleProps.Door),
        ("Front Bumper", VehicleProps.Bumper), ("Rear Bumper", VehicleProps.Bumper),
        ("Bonnet", VehicleProps.Bonut), ("Roof", VehicleProps.Roof),
        ("Wheel FL", VehicleProps.Wheel), ("Wheel FR", VehicleProps.Wheel), ("Wheel RL", VehicleProps.Wheel), ("Wheel RR", VehicleProps.Wheel),
        ("Windscreen", VehicleProps.Glass), ("Window FL", VehicleProps.Glass), ("Window FR", VehicleProps.Glass),
        ("Headlamp L", VehicleProps.Glass), ("Headlamp R", VehicleProps.Glass),
        ("Wing FL", VehicleProps.Body), ("Wing FR", VehicleProps.Body), ("Boot Lid", VehicleProps.Body),
    };

    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly LevelFixture fixture;

    public DamageReportTests()
    {
        fixture = new LevelFixture(f =>
        {
            for (int i = 0; i < f.PartObjects.Count; i++)
            {
                f.PartObjects[i].Name = Hatchback[i].Name;
                f.PartObjects[i].GetComponent<VehiclePropsDefiner>()!.vehicleProps = Hatchback[i].Kind;
            }
        });
        fixture.Load(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes a comma-separated list; an empty one removes nothing. Single throws when a name is
    /// misspelt or occurs twice, so a bad test row cannot pass unnoticed.
    /// </summary>
    private void TakeOff(string names)
    {
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var part = fixture.PartObjects.Single(p => p.Name == name);
            if (name.StartsWith("Window", StringComparison.Ordinal)) EngineObject.Destroy(part);   // burst glass is gone altogether
            else part.Transform.SetParent(null);
        }
        // Gives destroyed parts a frame to disappear before anything is counted.
        host.Step(1f / 60f);
    }

    [Theory]
    // parts the crash took off, the report
    [InlineData("", "nothing lost")]
    [InlineData("Door FL, Door RR, Bonnet, Wheel FR, Windscreen", "2 doors · bonnet · 1 wheel · windscreen")]
    [InlineData("Front Bumper, Rear Bumper, Roof, Headlamp L, Headlamp R, Window FL", "2 bumpers · roof · 1 window · 2 lamps")]
    [InlineData("Wing FL, Boot Lid, Wheel RL, Wheel RR, Wheel FL, Door RL", "1 door · 3 wheels · 2 panels")]
    public void The_report_counts_each_kind_of_part_lost(string lost, string report)
    {
        TakeOff(lost);
        Assert.Equal(report, fixture.Props.DamageText());
        // Splitting an empty string still yields one entry, hence the separate case for zero.
        Assert.Equal(lost.Length == 0 ? 0 : lost.Split(',').Length, fixture.Props.LostParts().Count);
    }

    [Fact]
    public void The_panel_line_gives_the_report_over_the_deepest_dent_in_whole_centimetres()
    {
        // 0.2479 m is 24.79 cm and reads 24, so the depth is cut to whole centimetres and not
        // rounded.
        Assert.Equal("1 door\ndeepest dent 24 cm", DamageReportText.Line("1 door", 0.2479f, CultureInfo.InvariantCulture));
        Assert.Equal("nothing lost\ndeepest dent 0 cm", DamageReportText.Line(DamageReport.NothingLost, 0f, CultureInfo.InvariantCulture));
    }
}
