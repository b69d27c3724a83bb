namespace Crumple.Game.Levels;

/// <summary>The free-driving area of the gameplay scene.</summary>
public sealed class FreeModeInfo
{
    public Transform? vehiclePosition;
    public GameObject? parentLevelObject;
    public List<GameObject> objectsToEnable = new();
    public List<GameObject> objectsToDisable = new();
    /// <summary>The objective screen of free driving: its text and the views it tours.</summary>
    public ObjectiveInfo objectiveInfo = new();
}
