namespace Crumple.Kits.Animation;

/// <summary>A way from one state (or, with <see cref="from"/> null, from any other state) to another, on a parameter.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; null: any state but <see cref="to"/>.</summary>
    public string? from;
    /// <summary>The state it enters.</summary>
    public string to = "";
    /// <summary>The parameter it watches.</summary>
    public string parameter = "";
    /// <summary>How it reads the parameter.</summary>
    public AnimatorCondition condition;
}
