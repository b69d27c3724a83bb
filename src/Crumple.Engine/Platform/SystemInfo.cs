/*
 * Keeps a random device id in a file in the data folder, reusing a well-formed stored one and
 * otherwise making and storing a new one.
 */
namespace Crumple.Engine;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    /// <summary>The device-id file's name in the data folder.</summary>
    public const string DeviceIdFileName = "device-id";

    /// <summary>A random id made once per data folder and kept there.</summary>
    public static string DeviceUniqueIdentifier => GameHost.Current.DeviceId;

    internal static string LoadOrCreateDeviceId(string dataPath, FileStore files)
    {
        var path = Path.Combine(dataPath, DeviceIdFileName);
        try
        {
            if (files.Exists(path))
            {
                var text = System.Text.Encoding.UTF8.GetString(files.ReadAllBytes(path)).Trim();
                // Accepts just the form written below, 32 hex digits without dashes; an empty or
                // cut file falls through and is replaced.
                if (text.Length == 32 && text.All(Uri.IsHexDigit)) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Also reached when reading failed, so a file that can't be read but can be written gets a
        // new id.
        var id = Guid.NewGuid().ToString("N");
        try
        {
            files.WriteAtomically(path, System.Text.Encoding.UTF8.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The device id could not be stored ({e.Message}); a new one is made each run.");
        }
        return id;
    }
}
