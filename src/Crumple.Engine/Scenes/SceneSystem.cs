/*
 * Switches scenes for one host in two stages: Load and LoadAsync only record a request, and
 * Process carries it out at its fixed point in the frame. A plain load is built whole in one call,
 * while a background load advances one builder step per call with the old scene still active. Both
 * build inside a deferred build scope and end in Replace, which swaps the active scene and then
 * activates the new objects. The find methods search the loaded active scene first, then the
 * survivors, so a half-built background scene stays out of their results.
 */
namespace Crumple.Engine;

/// <summary>The scenes of one host: the active scene, the survivors' scene and loads in progress.</summary>
internal sealed class SceneSystem
{
    private sealed class BackgroundLoad
    {
        public required string Name;
        public required Scene Scene;
        public required BuildScope Build;
        public required IEnumerator<float> Steps;
        public required AsyncOperation Operation;
    }

    private readonly GameHost host;
    private string? pendingLoad;
    private BackgroundLoad? background;
    /// <summary>
    /// Set and cleared together with queuedAsyncName; holds a request only until Process turns it
    /// into a background load.
    /// </summary>
    private AsyncOperation? queuedAsync;
    private string? queuedAsyncName;

    public SceneSystem(GameHost host)
    {
        this.host = host;
        // An empty, loaded scene stands in at start, so ActiveScene is never null and the first
        // load runs like any other.
        ActiveScene = new Scene("") { IsLoaded = true };
        Survivors = new Scene("DontDestroyOnLoad") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    public Scene Survivors { get; }

    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>How many listeners <see cref="ActiveSceneChanged"/> has (a scene object left among them outlives its scene).</summary>
    public int ActiveSceneChangedListeners => ActiveSceneChanged?.GetInvocationList().Length ?? 0;

    public void Load(string name)
    {
        if (!SceneCatalog.Contains(name))
        {
            Debug.LogError($"SceneManager.LoadScene: no scene named '{name}' is registered; nothing was loaded.");
            return;
        }
        // A second call before the next Process overwrites the first, so the last name wins.
        pendingLoad = name;
    }

    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation();
        if (!SceneCatalog.Contains(name))
        {
            Debug.LogError($"SceneManager.LoadSceneAsync: no scene named '{name}' is registered; nothing was loaded.");
            // Finishes before the caller holds the operation, so a Completed handler added
            // afterwards is not called; IsDone and Failed already tell the result.
            op.Finish(failed: true);
            return op;
        }
        // Only one request can wait; the earlier one ends as failed here, while a load already
        // building runs on until Process replaces it.
        queuedAsync?.Finish(failed: true);
        queuedAsync = op;
        queuedAsyncName = name;
        return op;
    }

    /// <summary>Step 3 of the frame: a load requested in the last frame completes; a background load takes one chunk.</summary>
    public void Process()
    {
        if (pendingLoad is { } name)
        {
            // Cleared before building, so a Load called by the builder or a creation callback is
            // kept for the next Process.
            pendingLoad = null;
            CancelBackground();
            LoadNow(name);
            // A queued background load stays queued and starts on the next call, replacing the
            // scene just loaded once it is done.
            return;
        }
        if (queuedAsync is { } op)
        {
            CancelBackground();
            var scene = new Scene(queuedAsyncName!);
            var build = host.Lifecycle.CreateDeferredBuild(scene);
            background = new BackgroundLoad
            {
                Name = queuedAsyncName!,
                Scene = scene,
                Build = build,
                Steps = SceneCatalog.Find(queuedAsyncName!)!().GetEnumerator(),
                Operation = op,
            };
            queuedAsync = null;
            queuedAsyncName = null;
        }
        if (background is { } load) StepBackground(load);
    }

    /// <summary>
    /// Runs the builder up to its next yield. A builder yielding 0.5 and 1 takes three calls: two
    /// report progress, and the third finds the end and switches scenes. One that yields nothing
    /// switches on its first call.
    /// </summary>
    private void StepBackground(BackgroundLoad load)
    {
        bool more;
        host.Lifecycle.PushBuild(load.Build);
        try
        {
            more = load.Steps.MoveNext();
            if (more) load.Operation.Progress = load.Steps.Current;
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene '{load.Name}' failed while building: {e.Message}");
            Debug.LogException(e);
            // A builder that throws counts as ended: what it made so far still becomes the active
            // scene.
            more = false;
        }
        finally
        {
            host.Lifecycle.PopBuild(load.Build);
        }
        if (more) return;
        // Cleared before Replace, so a cancel triggered from a callback cannot destroy the scene
        // that has just become active.
        background = null;
        load.Steps.Dispose();
        Replace(load.Scene, load.Build);
        load.Operation.Finish(failed: false);
    }

    private void CancelBackground()
    {
        if (background is null) return;
        var load = background;
        background = null;
        foreach (var root in load.Scene.Roots.ToArray()) host.Lifecycle.DestroyNow(root);
        load.Operation.Finish(failed: true);
    }

    private void LoadNow(string name)
    {
        // Unlike a background load, the old scene goes before the builder runs, so searches made
        // while building see only survivors.
        UnloadActive();
        var scene = new Scene(name);
        var build = host.Lifecycle.CreateDeferredBuild(scene);
        host.Lifecycle.PushBuild(build);
        try
        {
            foreach (var _ in SceneCatalog.Find(name)!()) { }
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene '{name}' failed while building: {e.Message}");
            Debug.LogException(e);
        }
        finally
        {
            host.Lifecycle.PopBuild(build);
        }
        Replace(scene, build);
    }

    /// <summary>Makes a built scene the active one: the old one goes, the creation callbacks run, the change is announced.</summary>
    private void Replace(Scene scene, BuildScope build)
    {
        var old = ActiveScene;
        // Already done when coming from LoadNow; a background load unloads the old scene here.
        if (old.IsLoaded && old != scene) UnloadActive();
        scene.IsLoaded = true;
        // Set before Activate, so creation callbacks already see the new scene as active.
        // Listeners then receive the old scene emptied and marked as not loaded.
        ActiveScene = scene;
        build.Activate();
        ActiveSceneChanged?.Invoke(old, scene);
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        if (!old.IsLoaded) return;
        // Iterates over a copy, because changing the root list during the loop would throw.
        foreach (var root in old.Roots.ToArray()) host.Lifecycle.DestroyNow(root);
        old.IsLoaded = false;
    }

    /// <summary>
    /// Expects a top-level object: only the scenes' root lists and the scene references change, not
    /// the parent link.
    /// </summary>
    public void MoveToSurvivors(GameObject root)
    {
        if (root.Scene == Survivors) return;
        root.Scene.RemoveRoot(root);
        Survivors.AddRoot(root);
        SetScene(root.Transform, Survivors);
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        for (int i = 0; i < t.ChildCount; i++) SetScene(t.GetChild(i), scene);
    }

    // ---- Finding ---------------------------------------------------------------------------------------

    private IEnumerable<Scene> Loaded()
    {
        if (ActiveScene.IsLoaded) yield return ActiveScene;
        yield return Survivors;
    }

    /// <summary>
    /// Collects everything before returning, so the caller may create or destroy objects while
    /// going through the result.
    /// </summary>
    public IEnumerable<T> EnumerateComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Loaded())
            foreach (var root in scene.Roots.ToArray())
                root.CollectInChildren(list, includeInactive);
        return list;
    }

    public GameObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // With a slash inside, the name is a path from a root: "/Level/Door/Handle" is trimmed,
        // slash is 5, the root must be "Level", and "Door/Handle" is looked up below it. Roots
        // sharing that name are tried in turn.
        var path = name.TrimStart('/');
        int slash = path.IndexOf('/');
        foreach (var scene in Loaded())
            foreach (var root in scene.Roots)
            {
                if (slash > 0)
                {
                    if (root.Name != path[..slash] || !root.ActiveInHierarchy) continue;
                    var t = root.Transform.Find(path[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    continue;
                }
                var found = FindIn(root.Transform, go => go.Name == name);
                if (found is not null) return found;
            }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var scene in Loaded())
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root.Transform, go => go.Tag == tag);
                if (found is not null) return found;
            }
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in Loaded())
            foreach (var root in scene.Roots)
                CollectIn(root.Transform, go => go.Tag == tag, list);
        return list.ToArray();
    }

    /// <summary>
    /// Depth first, parent before children. An inactive or destroyed object ends the search of its
    /// whole branch.
    /// </summary>
    private static GameObject? FindIn(Transform t, Func<GameObject, bool> match)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (match(go)) return go;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i), match);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectIn(Transform t, Func<GameObject, bool> match, List<GameObject> list)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (match(go)) list.Add(go);
        for (int i = 0; i < t.ChildCount; i++) CollectIn(t.GetChild(i), match, list);
    }

    public void DestroyAll()
    {
        // Ends a running background load first, so its half-built objects go too and its operation
        // finishes as failed.
        CancelBackground();
        UnloadActive();
        foreach (var root in Survivors.Roots.ToArray()) host.Lifecycle.DestroyNow(root);
    }
}
