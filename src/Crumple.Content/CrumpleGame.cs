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
        TestTrackScene.Register();
        // The player's settings and the keys that work on every screen come with the first scene.
        SceneManager.ActiveSceneChanged += (_, _) => GlobalKeys.Ensure();
    }

    /// <summary>Goes straight into a level that drives itself (for screenshots and frame timing).</summary>
    public static void Autoplay(GameHost host, int level, int vehicle)
    {
        host.MakeCurrent();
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
        SceneManager.LoadScene(FirstScene);
    }
}
