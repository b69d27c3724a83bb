namespace Crumple.Kits.Animation;

/// <summary>What makes a transition fire.</summary>
public enum AnimatorCondition
{
    /// <summary>The bool parameter is true.</summary>
    BoolTrue = 0,
    /// <summary>The bool parameter is false.</summary>
    BoolFalse = 1,
    /// <summary>The trigger parameter is set; firing clears it.</summary>
    Trigger = 2,
}
