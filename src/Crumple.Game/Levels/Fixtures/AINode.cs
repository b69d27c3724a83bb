namespace Crumple.Game.Levels;

/// <summary>A waypoint of an AI path, linked to its neighbours by <see cref="AIPath.linkNodes"/>.</summary>
public sealed class AINode : Behaviour
{
    /// <summary>What a driver should do at a node.</summary>
    public sealed class NodeSetting
    {
        public bool brakeing;
    }

    public static readonly Color BrakingColor = new(1f, 0f, 0f, 1f);

    /// <summary>Radius of the sphere that marks a node where paths are drawn.</summary>
    public const float MarkerRadius = 1f;

    public Transform? nextNode;
    public Transform? previousNode;
    public NodeSetting nodeSetting = new();
    public Color GizmosColor = new(1f, 1f, 1f, 1f);

    /// <summary>The colour the node's marker is drawn in: red where the driver brakes.</summary>
    public Color MarkerColor => nodeSetting.brakeing ? BrakingColor : GizmosColor;

    /// <summary>Turns the node to face the next one; a node without a next one keeps its rotation.</summary>
    public void faceNextNode()
    {
        if (nextNode) Transform.LookAt(nextNode!);
    }
}
