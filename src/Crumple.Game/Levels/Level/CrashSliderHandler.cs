namespace Crumple.Game.Levels;

/// <summary>Marks the crash bar or the crash counter inside a level-end panel.</summary>
public sealed class CrashSliderHandler : Behaviour
{
    public CrashSliderDefiner crashSliderDefiner;
}
