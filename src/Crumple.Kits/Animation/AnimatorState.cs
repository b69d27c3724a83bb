namespace Crumple.Kits.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: the local poses its parts settle into, and the motions they repeat
/// while the state holds (breathing, bobbing, swaying), laid over those poses.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name) => this.name = name;

    /// <summary>The state's name, as transitions and <see cref="Animator.Play"/> refer to it.</summary>
    public string name;
    /// <summary>Seconds to blend from the previous state's poses into this one's.</summary>
    public float blendSeconds = 0.25f;
    /// <summary>The poses the parts take.</summary>
    public List<AnimatedPose> poses = new();
    /// <summary>The motions the parts repeat.</summary>
    public List<LoopingMotion> loops = new();

    /// <summary>Adds a pose; returns the state for chaining.</summary>
    public AnimatorState Pose(Transform target, Vector3 localPosition, Vector3 localEuler)
    {
        poses.Add(new AnimatedPose(target, localPosition, localEuler));
        return this;
    }

    /// <summary>Adds a repeated motion; returns the state for chaining.</summary>
    public AnimatorState Loop(Transform target, Vector3 move, Vector3 turn, float periodSeconds, float phase = 0f)
    {
        loops.Add(new LoopingMotion(target, move, turn, periodSeconds, phase));
        return this;
    }
}
