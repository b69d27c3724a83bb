namespace Crumple.Engine;

/// <summary>How the renderer places a rigid body between two physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The body is drawn at the pose of the last physics step.</summary>
    None,

    /// <summary>The body is drawn between the poses of the last two physics steps, for smooth motion at low time scales.</summary>
    Interpolate,
}
