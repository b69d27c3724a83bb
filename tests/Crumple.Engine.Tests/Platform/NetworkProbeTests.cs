/*
 * Checks that a probe forced offline stays offline over time, and that a live one agrees with a
 * direct reading of the interfaces.
 */
namespace Crumple.Engine.Tests.Platform;

public sealed class NetworkProbeTests
{
    [Fact]
    public void ForcedOffline_NeverReportsAWayOut()
    {
        var probe = new NetworkProbe(forceOffline: true, refreshSeconds: 0.1);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(NetworkReachability.NotReachable, probe.Reachability);
            // Sleeps past the 0.1 s refresh time, so the next pass is due a new reading.
            Thread.Sleep(120);
        }
    }

    [Fact]
    public void ALiveProbe_AnswersFromItsLastReading_WhichMatchesTheInterfaces()
    {
        var direct = NetworkProbe.FromInterfaces();
        Assert.True(Enum.IsDefined(direct));
        var probe = new NetworkProbe(refreshSeconds: 60);
        Assert.Equal(direct, probe.Reachability);
    }
}
