using System.Globalization;

namespace Crumple.Game.Levels;

/// <summary>
/// Runs a course of checkpoints (the children of its object): one is shown at a time, covering it shows the next,
/// a label counts them, and covering the last one announces the end of the course.
/// </summary>
public sealed class CheckPointCollectorManager : Behaviour
{
    public const string CountSeparator = " / ";

    private GameObject[] checkpoints = Array.Empty<GameObject>();
    [TagSelector] public string checkPointCountTextTag = "";
    public CallbackList lastCheckPointCompletionEvent = new();
    private Text? checkPointCountText;
    private int currentCheckPoint;

    protected override void Start()
    {
        checkpoints = ChildList.GetChildren(GameObject, includeInactive: true).ToArray();
        foreach (var checkpoint in checkpoints) checkpoint.SetActive(false);
        if (checkpoints.Length > 0) checkpoints[currentCheckPoint].SetActive(true);
        var holder = string.IsNullOrEmpty(checkPointCountTextTag) ? null : GameObject.FindWithTag(checkPointCountTextTag);
        checkPointCountText = holder ? holder!.GetComponent<Text>() : null;
        showCount();
    }

    /// <summary>The active checkpoint was reached: show the next one, or announce the end after the last.</summary>
    public void CheckpointCovered()
    {
        if (checkpoints.Length == 0) return;
        checkpoints[currentCheckPoint].SetActive(false);
        if (currentCheckPoint < checkpoints.Length - 1)
        {
            currentCheckPoint++;
            checkpoints[currentCheckPoint].SetActive(true);
        }
        else
        {
            lastCheckPointCompletionEvent.Invoke();
        }
        showCount();
    }

    private void showCount()
    {
        if (!checkPointCountText) return;
        checkPointCountText!.text = currentCheckPoint.ToString(CultureInfo.InvariantCulture) + CountSeparator
            + checkpoints.Length.ToString(CultureInfo.InvariantCulture);
    }
}
