using System.Diagnostics;

namespace Crumple.Engine;

/// <summary>Where the last frame's time went on the host's side: the physics steps and the game's own logic.</summary>
internal sealed class FramePhases
{
    /// <summary>FixedUpdate, physics steps and their callbacks, in seconds.</summary>
    public double Physics;

    /// <summary>Starts, Update, routines, delayed calls, LateUpdate and destruction, in seconds.</summary>
    public double Logic;

    internal static double Since(long start) => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
