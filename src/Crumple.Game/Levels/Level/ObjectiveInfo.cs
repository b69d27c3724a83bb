namespace Crumple.Game.Levels;

/// <summary>A level's objective: its text, the camera views toured behind it and what its OK button runs.</summary>
public sealed class ObjectiveInfo
{
    public List<Transform> objCamTransforms = new();
    public float timeForEveryStay = 3f;
    public string objectiveText = "";
    public CallbackList objectiveOkEvent = new();
}
