namespace Crumple.Engine;

/// <summary>Yielded by a routine: resume once this many seconds of scaled time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in scaled seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The wait in real seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance; the wait holds no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yielded by a routine: resume in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition, checked at step 7 of each frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yielded by a routine: resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>The condition, checked at step 7 of each frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something that completes later (a web request, a background scene load); a routine can yield it.</summary>
public interface IPendingOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
