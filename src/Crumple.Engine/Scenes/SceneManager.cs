namespace Crumple.Engine;

/// <summary>Switches scenes. A load replaces the active scene; objects moved to the survivors' scene stay.</summary>
public static class SceneManager
{
    /// <summary>
    /// Loads a scene at the start of the next frame: the active scene's objects are destroyed (survivors stay),
    /// the new scene is built, it becomes active, its creation callbacks run and <see cref="ActiveSceneChanged"/>
    /// fires. An unknown name is logged as an error and nothing is loaded.
    /// </summary>
    public static void LoadScene(string name) => GameHost.Current.Scenes.Load(name);

    /// <summary>Builds a scene in the background, one chunk per frame from the next frame on; when done it replaces the active scene.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => GameHost.Current.Scenes.LoadAsync(name);

    /// <summary>The active scene.</summary>
    public static Scene GetActiveScene() => GameHost.Current.Scenes.ActiveScene;

    /// <summary>Raised after each switch with the old and the new scene.</summary>
    public static event Action<Scene, Scene> ActiveSceneChanged
    {
        add => GameHost.Current.Scenes.ActiveSceneChanged += value;
        remove => GameHost.Current.Scenes.ActiveSceneChanged -= value;
    }
}
