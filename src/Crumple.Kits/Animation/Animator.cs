namespace Crumple.Kits.Animation;

/// <summary>Stand-in until the animation kit is merged: an animation controller's bool and trigger parameters.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool GetTrigger(string name) => triggers.Contains(name);
}
