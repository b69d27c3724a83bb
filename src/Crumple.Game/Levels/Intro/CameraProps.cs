namespace Crumple.Game.Levels;

/// <summary>One segment of a vehicle's intro flight: from one camera placement to another.</summary>
public sealed class CameraProps
{
    public string description = "";
    public Transform? startingCamTransform;
    public Transform? endingCamTransform;
}
