/*
 * Supplies scene names, time scales, sound clips and animation values through static getters that
 * all read one shared record. The first getter or setter call goes through Instance, which finds
 * or creates that record and caches it for later calls. The setters also write through Instance,
 * using three private helpers that compare before assigning by reference. The slide-in flag takes
 * another path: it is read from and written to PlayerPrefs, not a field of the record.
 * PrefsConstants copies the seven scene names on its first use, so a scene-name setter must run
 * before that to have an effect there.
 */
namespace Crumple.Game.Frame;

/// <summary>
/// The game's settings record: scene names, time scales, shared sounds, the test-build flag and the
/// interface-animation settings. Authored as the resource "Game Settings"; one shared instance per run.
/// </summary>
public sealed class GameSettings : ScriptableObject
{
    public const string gameSettingsAssetName = "Game Settings";
    public const string mainMenuDefaultSceneName = "MainMenu";
    public const string levelSelectionDefaultSceneName = "LevelSelection";
    public const string garageDefaultSceneName = "Garage";
    public const string gamePlayDefaultSceneName = "GamePlay";
    public const string gameCompleteDefaultSceneName = "GameComplete";
    public const string loadingDefaultSceneName = "Loading";
    public const string startUpLoadingDefaultSceneName = "StartupLoading";
    public const float resumedDefaultTimeScale = 1.0f;
    /// <summary>
    /// Small but above zero, so scaled time creeps on instead of stopping: at 0.01 one scaled
    /// second takes 100 real seconds.
    /// </summary>
    public const float pausedDefaultTimeScale = 0.01f;

    /// <summary>Store key of the interface-animation flag (1 = panels slide in).</summary>
    public const string ShowUiAnimationKey = "SHOW_UI_ANIMATION_PENNANT";

    /// <summary>
    /// Filled by the first read of Instance; nothing in this class clears it afterwards.
    /// </summary>
    private static readonly HostLocal<GameSettings> shared = new();

    /// <summary>
    /// The initial values of these fields are what a record made by CreateInstance carries, so the
    /// getters return usable names and numbers even without the authored resource.
    /// </summary>
    public string mainMenuSceneName = mainMenuDefaultSceneName;
    public string loadingSceneName = loadingDefaultSceneName;
    public string levelSelectionSceneName = levelSelectionDefaultSceneName;
    public string garageSceneName = garageDefaultSceneName;
    public string gamePlaySceneName = gamePlayDefaultSceneName;
    public string startupLoadingSceneName = startUpLoadingDefaultSceneName;
    public string gameCompleteSceneName = gameCompleteDefaultSceneName;
    public float pausedTimeScale = pausedDefaultTimeScale;
    public float resumedTimeScale = resumedDefaultTimeScale;
    /// <summary>
    /// The four clips have no default and stay null until the resource or a setter supplies one,
    /// which is why their getters return nullable clips.
    /// </summary>
    public AudioClip? buttonClickSound;
    public AudioClip? coinsCountingSound;
    public AudioClip? successfulEventSound;
    public AudioClip? unsuccessfulEventSound;
    public bool isTestBuild;
    public int uiAnimationDistanceValue = 300;
    public float uiAnimationDurationValue = 0.2f;

    /// <summary>Whether panels slide in; kept in the store, so it persists across runs and scenes.</summary>
    public bool showUIAnimation => PlayerPrefs.GetInt(ShowUiAnimationKey, 0) == 1;

    /// <summary>
    /// The shared record: the one already found this run, else the resource "Game Settings", else a fresh
    /// record with the defaults (kept in memory only).
    /// </summary>
    public static GameSettings Instance
    {
        get
        {
            var found = shared.Value;
            if (found is not null) return found;
            // Both outcomes are cached below, the fallback too. Without that, each call would
            // create a new record when the resource is missing, and a value set through one would
            // be lost to the next.
            found = Resources.Load<GameSettings>(gameSettingsAssetName) ?? CreateInstance<GameSettings>();
            shared.Value = found;
            return found;
        }
    }

    /// <summary>
    /// Callable without holding a record; whichever of these getters runs first pays for the
    /// resource load.
    /// </summary>
    public static string getMainMenuSceneName() => Instance.mainMenuSceneName;
    public static string getLoadingSceneName() => Instance.loadingSceneName;
    public static string getLevelSelectionSceneName() => Instance.levelSelectionSceneName;
    public static string getGarageSceneName() => Instance.garageSceneName;
    public static string getGamePlaySceneName() => Instance.gamePlaySceneName;
    public static string getStartupLoadingSceneName() => Instance.startupLoadingSceneName;
    public static string getGameCompleteSceneName() => Instance.gameCompleteSceneName;
    public static float getPausedTimeScale() => Instance.pausedTimeScale;
    public static float getResumedTimeScale() => Instance.resumedTimeScale;
    public static AudioClip? getButtonClickSound() => Instance.buttonClickSound;
    public static AudioClip? getCoinsCountingSound() => Instance.coinsCountingSound;
    public static AudioClip? getSuccessfulEventSound() => Instance.successfulEventSound;
    public static AudioClip? getUnSuccessfulEventSound() => Instance.unsuccessfulEventSound;
    public static bool getIsTestBuild() => Instance.isTestBuild;
    /// <summary>
    /// Reads PlayerPrefs at each call, so a change to the stored flag shows at once without
    /// touching the record.
    /// </summary>
    public static bool getIsShowUiAnimation() => Instance.showUIAnimation;
    public static int getUiAnimationDistance() => Instance.uiAnimationDistanceValue;
    public static float getUIAnimationDuration() => Instance.uiAnimationDurationValue;

    // Write side, for the settings editor: each writes the shared record only when the value differs.

    public void SetMainMenuSceneName(string value) => SetString(ref Instance.mainMenuSceneName, value);
    /// <summary>
    /// The target is the field of the shared record, not of the object the setter is called on; a
    /// setter called on another GameSettings object still changes what the static getters return.
    /// The change is made in memory, and nothing here saves it.
    /// </summary>
    public void SetLevelSelectionSceneName(string value) => SetString(ref Instance.levelSelectionSceneName, value);
    public void SetGarageSceneName(string value) => SetString(ref Instance.garageSceneName, value);
    public void SetLoadingSceneName(string value) => SetString(ref Instance.loadingSceneName, value);
    public void SetStartupLoadingSceneName(string value) => SetString(ref Instance.startupLoadingSceneName, value);
    public void SetGamePlaySceneName(string value) => SetString(ref Instance.gamePlaySceneName, value);
    public void SetGameCompleteSceneName(string value) => SetString(ref Instance.gameCompleteSceneName, value);
    public void SetResumedTimeScale(float value) => SetValue(ref Instance.resumedTimeScale, value);
    public void SetPausedTimeScale(float value) => SetValue(ref Instance.pausedTimeScale, value);
    public void SetButtonClickSound(AudioClip? clip) => SetClip(ref Instance.buttonClickSound, clip);
    public void SetCoinsCountingSound(AudioClip? clip) => SetClip(ref Instance.coinsCountingSound, clip);
    public void SetSuccessfulEventSound(AudioClip? clip) => SetClip(ref Instance.successfulEventSound, clip);
    public void SetUnSuccessfulEventSound(AudioClip? clip) => SetClip(ref Instance.unsuccessfulEventSound, clip);
    public void SetIsTestBuild(bool value) => SetValue(ref Instance.isTestBuild, value);
    public void SetUiAnimationDistance(int value) => SetValue(ref Instance.uiAnimationDistanceValue, value);
    public void SetUiAnimationDuration(float value) => SetValue(ref Instance.uiAnimationDurationValue, value);

    /// <summary>Writes the stored flag only when it differs from <paramref name="value"/>.</summary>
    public void SetIsShowUiAnimation(bool value)
    {
        // A missing key reads as false, so setting false on a fresh store writes nothing and
        // leaves the key absent, while setting true stores 1.
        if (value != showUIAnimation) PlayerPrefs.SetInt(ShowUiAnimationKey, value ? 1 : 0);
    }

    /// <summary>
    /// Takes the field by reference so one helper serves all the scene names. The ordinal
    /// comparison is case-sensitive: "garage" replaces "Garage".
    /// </summary>
    private static void SetString(ref string field, string value)
    {
        if (!string.Equals(field, value, StringComparison.Ordinal)) field = value;
    }

    /// <summary>
    /// The IEquatable constraint gives a typed Equals for float, int and bool alike. For floats the
    /// match is exact, with no tolerance, so 0.2 and 0.2001 count as different.
    /// </summary>
    private static void SetValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value)) field = value;
    }

    /// <summary>
    /// Compares object identity, not sound content: another clip object replaces the present one,
    /// and null clears the field.
    /// </summary>
    private static void SetClip(ref AudioClip? field, AudioClip? clip)
    {
        if (!ReferenceEquals(field, clip)) field = clip;
    }
}
