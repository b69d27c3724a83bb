namespace Crumple.Game.Frame;

/// <summary>
/// Names of every stored key, and the scene names read once per run from the settings record: later
/// changes to the record in the same run do not reach these.
/// </summary>
public static class PrefsConstants
{
    private sealed record SceneNames(string MainMenu, string Loading, string StartUpLoading, string GamePlay,
        string GameComplete, string LevelSelection, string Garage, string LastCarControls);

    private static readonly HostLocal<SceneNames> names = new();

    private static SceneNames Names
    {
        get
        {
            var n = names.Value;
            if (n is not null) return n;
            // Read in this order: main menu, loading, startup loading, gameplay, game complete, level selection, garage.
            var mainMenu = GameSettings.getMainMenuSceneName();
            var loading = GameSettings.getLoadingSceneName();
            var startUp = GameSettings.getStartupLoadingSceneName();
            var gamePlay = GameSettings.getGamePlaySceneName();
            var complete = GameSettings.getGameCompleteSceneName();
            var selection = GameSettings.getLevelSelectionSceneName();
            var garage = GameSettings.getGarageSceneName();
            n = new SceneNames(mainMenu, loading, startUp, gamePlay, complete, selection, garage, "LastCarControls");
            names.Value = n;
            return n;
        }
    }

    public static string MAIN_MENU_SCENE_NAME => Names.MainMenu;
    public static string LOADING_SCENE_NAME => Names.Loading;
    public static string START_UP_LOADING_SCENE_NAME => Names.StartUpLoading;
    public static string GAMEPLAY_SCENE_NAME => Names.GamePlay;
    public static string GAME_COMPLETE_SCENE_NAME => Names.GameComplete;
    public static string LEVEL_SELECTION_SCENE_NAME => Names.LevelSelection;
    public static string GARAGE_SCENE_NAME => Names.Garage;
    public static string LAST_CAR_CONTROLS => Names.LastCarControls;

    public const string UNLOCKED_LEVELS_COUNT = "UnlockedLevelsCount";
    public const string SELECTED_LEVEL = "SelectedLevel";
    public const string TOTAL_LEVELS = "TotalLevels";
    public const string FREE_MODE = "FreeMode";
    /// <summary>A prefix; the level index is appended.</summary>
    public const string UNLOCED_LEVEl = "UnlockedLevel";
    public const string LAST_PLAYED_LEVEL = "LastPlayedLevel";
    public const string SELECTED_VEHICLE = "SelectedVehicle";
    public const string AFTER_LOADING_SCENE_NAME = "SceneToLoad";
    public const string TOTAL_COINS = "TotalCoins";
    public const string RATE_US_DIALOG_COUNT = "RateUsDialogCount";
    public const string WELCOME_BONUS_CLAIMED = "WelcomeBonusClaimed";
    /// <summary>A prefix; the vehicle index is appended.</summary>
    public const string DEFAULT_COLOR_CHANGED = "DefaultColorChanged";
    public const string VEHICLE_COLOR_PREF = "VehicleColorPref";
    public const string VEHICLE_COLOR = "VehicleColor";

    /// <summary>Counts the background loads of the level-selection scene (0, 1, 2, then stays at 2).</summary>
    public const string LEVEL_SELECTION_COUNT = "LevelSelectionCount";
    /// <summary>Number of the last screenshot taken.</summary>
    public const string IMAGE_NAME = "ImageName";
}
