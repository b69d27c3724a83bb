namespace Crumple.Engine;

/// <summary>What a camera draws behind the world.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.Skybox"/> (the background colour when there is none).</summary>
    Skybox = 0,
    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor = 1,
    /// <summary>Only the depth is cleared: the camera draws over what is already there.</summary>
    Depth = 2,
}
