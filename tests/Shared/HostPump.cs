namespace Crumple.Tests.Shared;

/// <summary>Runs headless frames while real time passes, for tests that wait on sockets or threads.</summary>
public static class HostPump
{
    /// <summary>Steps 1/60 s frames, sleeping a little between them, until the condition holds or the real time runs out.</summary>
    public static bool PumpUntil(this GameHost host, Func<bool> condition, double realSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            host.Step(1f / 60f);
            Thread.Sleep(2);
        }
        return condition();
    }
}
