namespace Crumple.Game;

/// <summary>
/// A diagnostic that survives scene loads and, a second after start and at every change of the active scene,
/// names the canvases that carry no resolution marker. Only one lives at a time: a newcomer removes itself.
/// </summary>
public sealed class CanvasResolutionEditor : Behaviour
{
    private string sceneName = "MainMenu";
    public bool showLogs = true;
    private bool subscribed;

    protected override void Start()
    {
        if (FindObjectsOfType<CanvasResolutionEditor>().Length > 1)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        subscribed = true;
        Invoke(checkAllCanvases, 1f);
    }

    protected override void OnDestroy()
    {
        if (subscribed) SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        subscribed = false;
    }

    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        sceneName = next.Name;
        checkAllCanvases();
    }

    /// <summary>Logs the active scene's name and every canvas, active or not, that is neither marked nor adaptively named.</summary>
    public void checkAllCanvases()
    {
        if (showLogs) Debug.Log("<color=green>Newly Loaded Scene is : " + sceneName + "</color>");
        foreach (var canvas in FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (CanvasResolution.HasMarker(canvas) || CanvasResolution.IsAdaptiveName(canvas.GameObject.Name)) continue;
            if (showLogs) Debug.Log("<color=yellow>Canvas Resolution Marker Not Found on </color> <color=red>" + canvas.GameObject.Name + "</color>");
        }
    }
}
