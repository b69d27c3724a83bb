namespace Crumple.Kits.Paths;

/// <summary>Stand-in until the path-following kit is merged: the mover that drives its object along waypoints while enabled.</summary>
public sealed class PathFollower : Behaviour
{
    public List<Transform> waypoints = new();
}
