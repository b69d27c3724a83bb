namespace Crumple.Game.Levels;

/// <summary>Marks a jointed vehicle part and the kind of joint that holds it; the joint checker watches these markers.</summary>
public sealed class PropsDefiner : Behaviour
{
    public JointsDefiner jointsDefiner;
}
