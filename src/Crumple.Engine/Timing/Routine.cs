using System.Collections;

namespace Crumple.Engine;

/// <summary>A running waiting routine. Yields from a routine: null, <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, a nested <see cref="IEnumerator"/> (run to its end first), another
/// <see cref="Routine"/>, or an <see cref="IPendingOperation"/>.</summary>
public sealed class Routine : IPendingOperation
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, FixedStep, Until, While, Operation, Routine }

    private readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Condition;
    internal IPendingOperation? Operation;
    internal int LastFrame = -1;
    internal long LastFixedStep = -1;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name ?? NameOf(body);
        stack.Push(body);
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner { get; }

    /// <summary>The routine's name (the iterator method's name unless given).</summary>
    public string Name { get; }

    /// <summary>True until the routine has ended or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>Stops the routine for good.</summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }

    /// <summary>The method name of a compiler-made iterator ("&lt;Fly&gt;d__3" gives "Fly").</summary>
    private static string NameOf(IEnumerator body)
    {
        var n = body.GetType().Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open >= 0 && close > open + 1 ? n.Substring(open + 1, close - open - 1) : n;
    }

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    internal void Step(Clock clock)
    {
        LastFrame = clock.FrameCount;
        LastFixedStep = clock.FixedStepCount;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e, Owner);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) Stop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    Kind = WaitKind.Scaled;
                    Until = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.Realtime;
                    Until = clock.Realtime + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    Kind = WaitKind.FixedStep;
                    return;
                case WaitUntil w:
                    Kind = WaitKind.Until;
                    Condition = w.Condition;
                    return;
                case WaitWhile w:
                    Kind = WaitKind.While;
                    Condition = w.Condition;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IPendingOperation op:
                    Kind = WaitKind.Operation;
                    Operation = op;
                    return;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>True when what the routine waits for (other than a physics step) has come.</summary>
    internal bool IsReady(Clock clock)
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Scaled: return clock.Time >= Until - 1e-9;
            case WaitKind.Realtime: return clock.Realtime >= Until - 1e-9;
            case WaitKind.FixedStep: return false;
            case WaitKind.Until:
            case WaitKind.While:
                bool value;
                try
                {
                    value = Condition!();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, Owner);
                    Stop();
                    return false;
                }
                return Kind == WaitKind.Until ? value : !value;
            case WaitKind.Operation: return Operation!.IsDone;
            default: return true;
        }
    }
}
