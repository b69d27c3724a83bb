namespace Crumple.Engine;

/// <summary>The frame in which a rotation or translation is given.</summary>
public enum Space
{
    /// <summary>The world's axes.</summary>
    World,
    /// <summary>The transform's own axes.</summary>
    Self,
}
