/*
 * Holds the settings GameController looks up by the selected level's index, from the vehicle's
 * starting place to the end panel; free driving also borrows the selected entry's environment, so
 * it needs a valid entry too.
 */
namespace Crumple.Game.Levels;

/// <summary>One level of the gameplay scene, as its author sets it up.</summary>
public sealed class LevelInfo
{
    public Transform? vehiclePosition;
    public float levelTime;
    public GameObject? parentLevelObject;
    public EnvironmentType selectEnvironment = EnvironmentType.MegaRamp;
    public LevelEndDialogType levelEndDialogType = LevelEndDialogType.DialogWithCrashAndSlider;
    public ObjectiveInfo objectiveInfo = new();
    public List<GameObject> objectsToEnable = new();
    public List<GameObject> objectsToDisable = new();
    public bool isToDestroyVehicle = true;
    public bool isOtherCamPos = true;
    public float minDestructiblePercentage = 40f;
}
