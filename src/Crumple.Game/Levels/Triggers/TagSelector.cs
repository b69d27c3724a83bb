namespace Crumple.Game.Levels;

/// <summary>Marks a string field that holds an object tag, so authoring tools offer the list of tags for it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TagSelector : Attribute
{
    /// <summary>Use the tools' plain tag field instead of the list.</summary>
    public bool UseDefaultTagFieldDrawer;
}
