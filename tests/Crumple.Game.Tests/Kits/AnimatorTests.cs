/*
 * Checks Animator's states, blends, loops, bools and triggers on a gate with a door and a light.
 * The constructor builds three states and the transitions between them; the tests only set
 * parameters, step the host and read the state name and local poses.
 */
using Crumple.Kits.Animation;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class AnimatorTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private Animator animator = null!;
    private Transform door = null!, light = null!;

    public AnimatorTests()
    {
        TestScene.Load(host, () =>
        {
            var root = new GameObject("Gate");
            door = new GameObject("Door").Transform;
            door.SetParent(root.Transform);
            light = new GameObject("Light").Transform;
            light.SetParent(root.Transform);
            animator = root.AddComponent<Animator>();
            animator.states.Add(new AnimatorState("Closed") { blendSeconds = 0.5f }
                .Pose(door, Vector3.Zero, Vector3.Zero)
                .Pose(light, Vector3.Zero, Vector3.Zero));
            // The door rises 2 m and turns 90° over half a second, while the light's loop swings
            // 0.5 m either way once a second.
            animator.states.Add(new AnimatorState("Open") { blendSeconds = 0.5f }
                .Pose(door, new Vector3(0f, 2f, 0f), new Vector3(0f, 90f, 0f))
                .Pose(light, Vector3.Zero, Vector3.Zero)
                .Loop(light, new Vector3(0f, 0.5f, 0f), Vector3.Zero, 1f));
            // With no blend time the pose is reached in one frame, so the trigger test can compare
            // the height exactly.
            animator.states.Add(new AnimatorState("Flash") { blendSeconds = 0f }.Pose(light, new Vector3(0f, 3f, 0f), Vector3.Zero));
            animator.transitions.Add(new AnimatorTransition { from = "Closed", to = "Open", parameter = "open", condition = AnimatorCondition.BoolTrue });
            animator.transitions.Add(new AnimatorTransition { from = "Open", to = "Closed", parameter = "open", condition = AnimatorCondition.BoolFalse });
            // No from state is given, so this is not tied to one by name; the trigger test takes
            // it from Closed.
            animator.transitions.Add(new AnimatorTransition { to = "Flash", parameter = "flash", condition = AnimatorCondition.Trigger });
            animator.transitions.Add(new AnimatorTransition { from = "Flash", to = "Closed", parameter = "open", condition = AnimatorCondition.BoolFalse });
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_bool_moves_between_states_and_the_poses_blend_into_place()
    {
        Assert.Equal("Closed", animator.CurrentState);
        animator.SetBool("open", true);
        // Halfway through the 0.5 s blend the door is somewhere between 0 and 2 m; the wide range
        // does not depend on the blend's curve.
        host.RunFor(0.25f);
        Assert.Equal("Open", animator.CurrentState);
        Assert.InRange(door.LocalPosition.Y, 0.3f, 1.7f);      // on its way
        host.RunFor(0.5f);
        Assert.InRange(door.LocalPosition.Y, 1.99f, 2.01f);
        Assert.InRange(door.LocalEulerAngles.Y, 89.5f, 90.5f);

        // The looping light bobs about its pose while the state holds.
        float low = float.MaxValue, high = float.MinValue;
        // Sixty frames cover one full 1 s loop, so both ends of the swing are met: 0.5 m up and
        // down gives about 1 m, less a little for peaks between frames.
        for (int i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            low = MathF.Min(low, light.LocalPosition.Y);
            high = MathF.Max(high, light.LocalPosition.Y);
        }
        Assert.InRange(high - low, 0.9f, 1.01f);

        animator.SetBool("open", false);
        host.RunFor(1f);
        Assert.Equal("Closed", animator.CurrentState);
        Assert.InRange(door.LocalPosition.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        animator.SetTrigger("flash");
        // The trigger stays set until a frame uses it.
        Assert.True(animator.GetTrigger("flash"));
        host.Step(1f / 60f);
        Assert.Equal("Flash", animator.CurrentState);
        Assert.False(animator.GetTrigger("flash"));
        Assert.Equal(3f, light.LocalPosition.Y);
        host.Step(1f / 60f);
        Assert.Equal("Closed", animator.CurrentState);     // and on, since "open" is false

        animator.SetTrigger("flash");
        // Cleared before any frame has run, the trigger must leave no trace.
        animator.ResetTrigger("flash");
        host.Step(1f / 60f);
        Assert.Equal("Closed", animator.CurrentState);
    }
}
