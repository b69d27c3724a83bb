/*
 * Checks how lost parts become a percentage and a verdict. The fixture's vehicle has twenty parts,
 * counted when the level loads; a test then detaches some and calls getVehicleData, directly or
 * with a delay, and reads the percentage, the level status and the panels.
 */
using Crumple.Game.Levels;

namespace Crumple.Game.Tests.Levels;

public sealed class DamageAssessmentTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Theory]
    // parts lost of 20, minimum, vehicle, shown percentage, passed
    [InlineData(8, 40f, 0, 40f, true)]        // 12 left: 40 %
    [InlineData(5, 40f, 0, 50f, true)]        // 15 left: 25 % doubled
    [InlineData(3, 40f, 0, 30f, false)]       // 17 left: 15 % doubled is still short
    [InlineData(3, 40f, 4, 100f, true)]       // the bus: 15 × 2 × 7 = 210, capped
    [InlineData(0, 40f, 0, 0f, false)]        // nothing lost
    [InlineData(20, 40f, 0, 100f, true)]      // everything lost
    [InlineData(0, 0f, 0, 0f, true)]          // a minimum of 0 passes everything
    public void TheShareOfLostParts_IsBoostedForWeakCrashes_AndJudgedAgainstTheMinimum(int lost, float minimum, int vehicle, float shown, bool passed)
    {
        PlayerPrefs.SetInt("SelectedVehicle", vehicle);
        // The minimum is set in the callback, before the level loads. Parts come off only after
        // loading, since those missing earlier would not belong to the starting count.
        var fixture = new LevelFixture(f => f.Controller.levelInfo[0].minDestructiblePercentage = minimum);
        fixture.Load(host);
        fixture.Detach(lost);

        fixture.Props.getVehicleData();

        Assert.Equal(shown, fixture.Props.percentage, 3);
        Assert.Equal(passed ? LevelCompleteStatus.Successful : LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
        Assert.Equal(passed, fixture.CrashPanel.ActiveSelf);
        Assert.Equal(!passed, fixture.FailPanel.ActiveSelf);
    }

    [Fact]
    public void TheDelayedAssessment_RunsAfterScaledTime_AndCanBeCancelledByName()
    {
        var fixture = new LevelFixture();
        fixture.Load(host);
        fixture.Detach(10);
        fixture.Props.getVehicleData(2f);
        host.RunFor(1.9f);
        Assert.False(fixture.Controller.HasEnded);
        // The pending call is found by its method name as text, so renaming getVehicleData without
        // changing this string would leave the assessment running.
        fixture.Props.CancelInvoke("getVehicleData");
        host.RunFor(1f);
        Assert.False(fixture.Controller.HasEnded);

        fixture.Props.getVehicleData(1f);
        host.RunFor(1.1f);
        Assert.True(fixture.Controller.HasEnded);
        // Ten of twenty is 50 % and stays as it is; the doubling applies to weaker crashes, such
        // as 25 %.
        Assert.Equal(50f, fixture.Props.percentage);
    }

    [Fact]
    public void AVehicleWithNoPartsWhenCountingBegan_CountsAsUndamaged_NotMinusInfinity()
    {
        // With the vehicle inactive during loading the starting count is 0. Twenty parts turn up
        // later, and a plain share would be (0 − 20) / 0, minus infinity.
        var fixture = new LevelFixture(f => f.Vehicle.SetActive(false));
        fixture.Load(host);
        fixture.Vehicle.SetActive(true);
        fixture.Props.getVehicleData();
        Assert.Equal(0f, fixture.Props.percentage);
        Assert.Equal(LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
    }
}
