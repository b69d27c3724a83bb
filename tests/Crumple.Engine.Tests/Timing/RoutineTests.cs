/*
 * Checks how routines started on a behaviour advance, wait, nest and stop. The constructor loads a
 * scene with one Runner, whose iterator methods write to Log or count Ticks between their yields.
 * Tests start a routine, advance the host and read how far it got.
 */
using System.Collections;
using Crumple.Engine.Tests.Support;
using Crumple.Tests.Shared;

namespace Crumple.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private Runner runner = null!;

    public RoutineTests() => TestScene.Load(host, () => runner = new GameObject("Runner").AddComponent<Runner>());

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheFirstStep_RunsInsideStartRoutine()
    {
        // A null wait means "go on in the next frame", so "second" needs exactly one step.
        runner.StartRoutine(runner.Steps(null));
        Assert.Equal(new[] { "first" }, runner.Log);
        host.Step(1f / 60f);
        Assert.Equal(new[] { "first", "second" }, runner.Log);
    }

    [Fact]
    public void ScaledWaits_FollowTheTimeScale_RealtimeWaitsDoNot()
    {
        Time.TimeScale = 0.2f;
        runner.StartRoutine(runner.Steps(new WaitForSeconds(1f)), "scaled");
        runner.StartRoutine(runner.Steps(new WaitForSecondsRealtime(1f)), "real");
        // 1.05 real seconds are 0.21 scaled ones at this time scale, so only the realtime wait has
        // ended. The further 4 s bring the scaled clock to 1.01 and end the other.
        host.RunFor(1.05f);
        Assert.Equal(new[] { "first", "first", "second" }, runner.Log);
        host.RunFor(4f);
        Assert.Equal(new[] { "first", "first", "second", "second" }, runner.Log);
    }

    [Fact]
    public void ARoutine_StopsForGood_WhenItsObjectIsDeactivated()
    {
        runner.StartRoutine(runner.Forever());
        host.RunFor(0.1f);
        int ticks = runner.Ticks;
        runner.GameObject.SetActive(false);
        // Switched back on with no frame in between; the routine must still be gone, not merely
        // paused.
        runner.GameObject.SetActive(true);
        host.RunFor(0.5f);
        Assert.Equal(ticks, runner.Ticks);
    }

    [Fact]
    public void StopRoutineByName_UsesTheIteratorMethodsName()
    {
        runner.StartRoutine(runner.Forever());
        host.RunFor(0.1f);
        runner.StopRoutine(nameof(Runner.Forever));
        int ticks = runner.Ticks;
        host.RunFor(0.5f);
        Assert.Equal(ticks, runner.Ticks);
    }

    [Fact]
    public void NestedRoutines_RunToTheirEndFirst_AndWaitUntilWaitsForItsCondition()
    {
        bool open = false;
        runner.StartRoutine(runner.Outer(() => open));
        // Long enough for the 0.2 s inner wait to end; the outer routine is then held by the
        // closed gate.
        host.RunFor(0.5f);
        Assert.Equal(new[] { "outer", "inner", "inner done" }, runner.Log);
        open = true;
        host.Step(1f / 60f);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, runner.Log);
    }

    [Fact]
    public void WaitForFixedUpdate_ResumesAfterThePhysicsStep()
    {
        // The load frame left 1/60 s in the step accumulator; a step runs once 0.02 s have gathered.
        runner.StartRoutine(runner.Steps(WaitForFixedUpdate.Instance));
        // 1/60 + 0.002 is about 0.0187, still short of 0.02; the second short frame brings it to
        // about 0.0207, so the physics step runs and the routine resumes.
        host.Step(0.002f);
        Assert.Single(runner.Log);
        host.Step(0.002f);
        Assert.Equal(2, runner.Log.Count);
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public int Ticks;

        /// <summary>
        /// Logs on both sides of the wait it is given, so the time of "second" shows when that wait
        /// ended.
        /// </summary>
        public IEnumerator Steps(object? wait)
        {
            Log.Add("first");
            yield return wait;
            Log.Add("second");
        }

        /// <summary>
        /// The endless loop is harmless because each pass yields, giving one tick per frame.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator Outer(Func<bool> gate)
        {
            Log.Add("outer");
            // Yielding an iterator runs it to its end before this method goes on.
            yield return Inner();
            yield return new WaitUntil(gate);
            Log.Add("outer done");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return new WaitForSeconds(0.2f);
            Log.Add("inner done");
        }
    }
}
