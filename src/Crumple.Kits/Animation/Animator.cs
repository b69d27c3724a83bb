namespace Crumple.Kits.Animation;

/// <summary>
/// A small animation controller: named states that pose and move transforms, transitions between them on bool and
/// trigger parameters, and a blend on every change of state. Each frame, the first transition (in list order) whose
/// condition holds moves to its state; a trigger stays set until a transition uses it or it is reset. Disabling the
/// animator leaves the transforms where they are (a ragdoll takes over from there).
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The states; the first one (or <see cref="defaultState"/>) is entered on creation.</summary>
    public List<AnimatorState> states = new();
    /// <summary>The transitions, checked in order.</summary>
    public List<AnimatorTransition> transitions = new();
    /// <summary>The state entered on creation; empty: the first state.</summary>
    public string defaultState = "";
    /// <summary>Multiplies the passing of time for the animation.</summary>
    public float speed = 1f;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly List<(Transform Target, Vector3 Position, Quaternion Rotation)> blendFrom = new();
    private AnimatorState? current;
    private float stateTime;

    /// <summary>The name of the state playing, or "" before the first.</summary>
    public string CurrentState => current?.name ?? "";

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => stateTime;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True while the trigger is set and not yet used.</summary>
    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>Enters the named state at once (blending in); an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var state = Find(stateName);
        if (state is null)
        {
            Debug.LogError($"Animator '{Name}': there is no state '{stateName}'.");
            return;
        }
        Enter(state);
    }

    protected override void Awake()
    {
        var first = defaultState.Length > 0 ? Find(defaultState) : null;
        first ??= states.Count > 0 ? states[0] : null;
        if (first is not null) Enter(first);
    }

    protected override void Update()
    {
        if (current is null) return;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.from is null ? t.to == current.name : t.from != current.name) continue;
            if (!Holds(t)) continue;
            if (t.condition == AnimatorCondition.Trigger) triggers.Remove(t.parameter);
            var next = Find(t.to);
            if (next is not null) Enter(next);
            break;
        }
        stateTime += Time.DeltaTime * speed;
        Animate();
    }

    private bool Holds(AnimatorTransition t) => t.condition switch
    {
        AnimatorCondition.BoolTrue => GetBool(t.parameter),
        AnimatorCondition.BoolFalse => !GetBool(t.parameter),
        _ => triggers.Contains(t.parameter),
    };

    private void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0f;
        blendFrom.Clear();
        foreach (var p in state.poses)
            blendFrom.Add(p.Target ? (p.Target, p.Target.LocalPosition, p.Target.LocalRotation) : (p.Target!, p.LocalPosition, Quaternion.Identity));
    }

    private void Animate()
    {
        var state = current!;
        float blend = state.blendSeconds > 0f ? Mathf.SmoothStep(0f, 1f, stateTime / state.blendSeconds) : 1f;
        for (int i = 0; i < state.poses.Count; i++)
        {
            var p = state.poses[i];
            if (!p.Target) continue;
            var position = p.LocalPosition;
            var rotation = Rotations.Euler(p.LocalEuler);
            if (blend < 1f && i < blendFrom.Count)
            {
                position = Vector3.Lerp(blendFrom[i].Position, position, blend);
                rotation = Quaternion.Slerp(blendFrom[i].Rotation, rotation, blend);
            }
            p.Target.SetLocalPositionAndRotation(position + Swing(state, p.Target, out var turn), rotation * Rotations.Euler(turn));
        }
    }

    /// <summary>The sum of the state's looping motions of one target at this moment.</summary>
    private Vector3 Swing(AnimatorState state, Transform target, out Vector3 turn)
    {
        var move = Vector3.Zero;
        turn = Vector3.Zero;
        for (int i = 0; i < state.loops.Count; i++)
        {
            var l = state.loops[i];
            if (!ReferenceEquals(l.Target, target) || l.PeriodSeconds <= 0f) continue;
            float wave = MathF.Sin(2f * MathF.PI * (stateTime / l.PeriodSeconds + l.Phase));
            move += l.Move * wave;
            turn += l.Turn * wave;
        }
        return move;
    }

    private AnimatorState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return states[i];
        return null;
    }
}
