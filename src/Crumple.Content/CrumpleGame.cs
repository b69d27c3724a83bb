using Crumple.Content.Scenes;
using Crumple.Game.Frame;

namespace Crumple.Content;

/// <summary>The game as a whole: registers its scenes and sounds with a host and names the first scene.</summary>
public static class CrumpleGame
{
    /// <summary>The scene the app opens on.</summary>
    public static string FirstScene => PrefsConstants.START_UP_LOADING_SCENE_NAME;

    /// <summary>Registers every scene and generated sound; call once per host before the first frame.</summary>
    public static void Register(GameHost host)
    {
        host.MakeCurrent();
        Audio.InterfaceSounds.Register();
        DemoScene.Register();
        SceneCatalog.Register(PrefsConstants.START_UP_LOADING_SCENE_NAME, LoadingScene.BuildStartup);
        SceneCatalog.Register(PrefsConstants.LOADING_SCENE_NAME, LoadingScene.Build);
        SceneCatalog.Register(PrefsConstants.MAIN_MENU_SCENE_NAME, MainMenuScene.Build);
        SceneCatalog.Register(PrefsConstants.LEVEL_SELECTION_SCENE_NAME, LevelSelectionScene.Build);
        SceneCatalog.Register(PrefsConstants.GARAGE_SCENE_NAME, GarageScene.Build);
        SceneCatalog.Register(PrefsConstants.GAMEPLAY_SCENE_NAME, GamePlayScene.Build);
        SceneCatalog.Register(PrefsConstants.GAME_COMPLETE_SCENE_NAME, GameCompleteScene.Build);
        SceneCatalog.Register(ReplayScene.Name, ReplayScene.Build);
        TestTrackScene.Register();
        // The player's settings and the keys that work on every screen come with the first scene.
        SceneManager.ActiveSceneChanged += (_, _) => GlobalKeys.Ensure();
    }

    /// <summary>
    /// Checks what the game cannot run without: the settings record's scene names, each a distinct, non-empty
    /// name (two scenes under one name would replace each other). False with one sentence for the user.
    /// </summary>
    public static bool TryCheckSettings(GameHost host, out string problem)
    {
        host.MakeCurrent();
        var names = new (string Field, string Name)[]
        {
            ("mainMenuSceneName", PrefsConstants.MAIN_MENU_SCENE_NAME), ("loadingSceneName", PrefsConstants.LOADING_SCENE_NAME),
            ("startupLoadingSceneName", PrefsConstants.START_UP_LOADING_SCENE_NAME), ("gamePlaySceneName", PrefsConstants.GAMEPLAY_SCENE_NAME),
            ("gameCompleteSceneName", PrefsConstants.GAME_COMPLETE_SCENE_NAME), ("levelSelectionSceneName", PrefsConstants.LEVEL_SELECTION_SCENE_NAME),
            ("garageSceneName", PrefsConstants.GARAGE_SCENE_NAME),
        };
        var file = $"Resources/{GameSettings.gameSettingsAssetName}.json";
        foreach (var (field, name) in names)
        {
            if (!string.IsNullOrWhiteSpace(name)) continue;
            problem = $"{file}: '{field}' is empty; every scene needs a name.";
            return false;
        }
        foreach (var group in names.GroupBy(n => n.Name, StringComparer.Ordinal))
        {
            if (group.Count() < 2) continue;
            problem = $"{file}: {string.Join(" and ", group.Select(g => $"'{g.Field}'"))} name the same scene '{group.Key}'; each scene needs its own name.";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Goes straight into a level that drives itself (for screenshots and frame timing). A <paramref name="seed"/>
    /// restarts the host's random numbers and sets the driver's reaction jitter: on a fixed step, the same seed gives
    /// the same crash in every run, headless or in the window. Without one the run goes on from the host's stream.
    /// </summary>
    public static void Autoplay(GameHost host, int level, int vehicle, int? seed = null)
    {
        host.MakeCurrent();
        if (seed is { } s)
        {
            Random.InitState(s);
            Levels.LevelDriver.JitterSeed = s;
        }
        // A negative level drives the free-driving area (in the first level's environment).
        PlayerPrefs.SetInt(PrefsConstants.SELECTED_LEVEL, Math.Max(0, level));
        PlayerPrefs.SetInt(PrefsConstants.SELECTED_VEHICLE, vehicle);
        PlayerPrefs.SetInt(PrefsConstants.FREE_MODE, level < 0 ? 1 : 0);
        Levels.LevelDriver.RequestedForNextLevel = true;
        SceneManager.LoadScene(PrefsConstants.GAMEPLAY_SCENE_NAME);
    }

    /// <summary>Registers everything and asks for the first scene; it loads in the host's next frame.</summary>
    public static void Boot(GameHost host)
    {
        Register(host);
        StartFirstScene();
    }

    /// <summary>Loads the first scene of a game whose scenes are registered, with the notice for a store that cannot save.</summary>
    public static void StartFirstScene()
    {
        Frame.SaveNotice.Create();
        SceneManager.LoadScene(FirstScene);
    }
}
