using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Crumple.Kits.Consent;

/// <summary>
/// The user's consent answer in the data folder ("consent.json"), written all or nothing through the host's
/// file store. A file that cannot be read is moved aside (kept) and counts as no answer.
/// </summary>
internal static class ConsentStore
{
    public const string FileName = "consent.json";

    private sealed record Stored(string answer, string answeredAt);

    private static string PathOf => Path.Combine(Application.PersistentDataPath, FileName);

    public static ConsentAnswer Read()
    {
        var files = GameHost.Current.Options.Files;
        var path = PathOf;
        try
        {
            if (!files.Exists(path)) return ConsentAnswer.None;
            var stored = JsonSerializer.Deserialize<Stored>(files.ReadAllBytes(path));
            if (stored is not null && Enum.TryParse<ConsentAnswer>(stored.answer, ignoreCase: false, out var answer)
                && answer is ConsentAnswer.Granted or ConsentAnswer.Declined)
                return answer;
            throw new JsonException("no answer in it");
        }
        catch (JsonException e)
        {
            try
            {
                var aside = files.MoveAside(path, "unreadable");
                Debug.LogWarning($"The stored consent answer could not be read ({e.Message}); it was moved to {Path.GetFileName(aside)} and consent will be asked for again.");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"The stored consent answer could not be read ({e.Message}) nor moved aside ({m.Message}).");
            }
            return ConsentAnswer.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The stored consent answer could not be read ({e.Message}); consent will be asked for again.");
            return ConsentAnswer.None;
        }
    }

    /// <summary>Stores the answer; false (and the old file intact) when it could not be written.</summary>
    public static bool Write(ConsentAnswer answer, out string problem)
    {
        problem = "";
        var json = JsonSerializer.Serialize(new Stored(answer.ToString(), DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture)));
        try
        {
            GameHost.Current.Options.Files.WriteAtomically(PathOf, Encoding.UTF8.GetBytes(json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Forgets the answer; false when the file could not be removed.</summary>
    public static bool Delete(out string problem)
    {
        problem = "";
        try
        {
            GameHost.Current.Options.Files.Delete(PathOf);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
