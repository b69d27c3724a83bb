using Crumple.Kits.Animation;

namespace Crumple.Game.Levels;

/// <summary>Lets callback lists drive the animation controller on the same object: parameters are addressed by their index in the lists.</summary>
public sealed class MyAnimatorController : Behaviour
{
    public List<string> booleanParameters = new();
    public List<string> triggerParameters = new();

    private Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    public void toggleBoolean(int index)
    {
        if (Parameter(booleanParameters, index, "boolean") is { } name) animator!.SetBool(name, !animator.GetBool(name));
    }

    public void turnOnBoolean(int index)
    {
        if (Parameter(booleanParameters, index, "boolean") is { } name) animator!.SetBool(name, true);
    }

    public void turnOffBoolean(int index)
    {
        if (Parameter(booleanParameters, index, "boolean") is { } name) animator!.SetBool(name, false);
    }

    public void setTrigger(int index)
    {
        if (Parameter(triggerParameters, index, "trigger") is { } name) animator!.SetTrigger(name);
    }

    public void ResetTrigger(int index)
    {
        if (Parameter(triggerParameters, index, "trigger") is { } name) animator!.ResetTrigger(name);
    }

    /// <summary>The parameter at <paramref name="index"/>, or null (with a warning for the author) when there is none or no animator.</summary>
    private string? Parameter(List<string> names, int index, string kind)
    {
        if (!animator) animator = GetComponent<Animator>();
        if (!animator)
        {
            Debug.LogWarning($"MyAnimatorController '{Name}': no animation controller on the object.");
            return null;
        }
        if (index < 0 || index >= names.Count || string.IsNullOrEmpty(names[index]))
        {
            Debug.LogWarning($"MyAnimatorController '{Name}': no {kind} parameter at index {index}.");
            return null;
        }
        return names[index];
    }
}
