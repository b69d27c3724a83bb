namespace Crumple.Game.Levels;

/// <summary>Marks a jointed part of a vehicle, watched by the joint checker until its joint lets go.</summary>
public sealed class PropsDefiner : Behaviour
{
    public JointsDefiner jointsDefiner;
}
