using System.Globalization;

namespace Crumple.Game.Levels;

/// <summary>
/// The parent of a path's waypoints. <see cref="linkNodes"/> is the authoring check run by the level tools: it
/// numbers the children 1, 2, 3 … in child order and links each to the next and the previous one.
/// </summary>
public sealed class AIPath : Behaviour
{
    public Color pathColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>
    /// Makes every child a node in <see cref="pathColor"/> named by its place (1 for the first), links it to its
    /// neighbours (none at the ends) and turns it to face the next one. Returns the nodes in path order.
    /// </summary>
    public List<AINode> linkNodes()
    {
        var path = Transform;
        var nodes = new List<AINode>(path.ChildCount);
        for (int i = 0; i < path.ChildCount; i++)
        {
            var child = path.GetChild(i);
            var node = child.GetComponent<AINode>() ?? child.GameObject.AddComponent<AINode>();
            node.GizmosColor = pathColor;
            string name = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (child.Name != name) child.GameObject.Name = name;
            nodes.Add(node);
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            nodes[i].nextNode = i + 1 < nodes.Count ? nodes[i + 1].Transform : null;
            nodes[i].previousNode = i > 0 ? nodes[i - 1].Transform : null;
            nodes[i].faceNextNode();
        }
        return nodes;
    }
}
