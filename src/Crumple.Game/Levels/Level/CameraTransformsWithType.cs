namespace Crumple.Game.Levels;

/// <summary>A named camera placement of the gameplay scene.</summary>
public sealed class CameraTransformsWithType
{
    public string description = "";
    public Transform? camTransform;
}
