namespace Crumple.Engine;

/// <summary>
/// The persistent key-value store: whole numbers and strings under string keys, kept in one JSON file in the
/// data folder. Changes reach the disk by the end of the frame (through a temporary file and a rename); a file
/// that cannot be read is moved aside and the game starts from defaults.
/// </summary>
public static class PlayerPrefs
{
    private static PrefsStore S => GameHost.Current.Prefs;

    /// <summary>The longest text kept under one key; a longer one is refused with a log line.</summary>
    public const int MaxStringLength = PrefsStore.MaxStringLength;

    /// <summary>A store file larger than this is moved aside unread.</summary>
    public const long MaxFileBytes = PrefsStore.MaxFileBytes;

    /// <summary>
    /// The int under <paramref name="key"/> (a text that is a whole number reads as that number), or
    /// <paramref name="defaultValue"/> when absent or not a whole number.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => S.HasKey(key);

    /// <summary>Removes one key.</summary>
    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>
    /// False when the data folder could not be written at start, or the last write of the store failed (a
    /// read-only or full disk); true again once a write succeeds. Changes are kept in memory meanwhile.
    /// </summary>
    public static bool CanSave => S.CanSave;

    /// <summary>Writes pending changes now instead of at the end of the frame.</summary>
    public static void Save() => S.Save();
}
