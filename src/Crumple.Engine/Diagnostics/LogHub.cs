using System.Text;

namespace Crumple.Engine;

/// <summary>Where one host's log messages go: listeners, the console (colour tags as terminal colours) and the log file.</summary>
internal sealed class LogHub : IDisposable
{
    /// <summary>The log file's name in the data folder; the previous run's is kept as <see cref="PreviousFileName"/>.</summary>
    public const string FileName = "crumple.log";
    public const string PreviousFileName = "crumple.previous.log";
    private const long MaxFileBytes = 8L * 1024 * 1024;

    private readonly bool echoToConsole;
    private StreamWriter? file;
    private long fileBytes;
    private int depth;

    public LogHub(string? dataPath, bool echoToConsole)
    {
        this.echoToConsole = echoToConsole;
        if (dataPath is not null) OpenFile(dataPath);
    }

    public event LogCallback? MessageReceived;

    private void OpenFile(string dataPath)
    {
        try
        {
            var path = Path.Combine(dataPath, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataPath, PreviousFileName), overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            file = null;
            WriteConsole(LogType.Warning, $"The log file could not be opened in {dataPath} ({e.Message}); logging to the console only.");
        }
    }

    public void Write(LogType type, string text, string stack)
    {
        // A listener that logs must not loop forever.
        if (depth > 4) return;
        depth++;
        try
        {
            if (echoToConsole) WriteConsole(type, text);
            WriteFile(type, text);
            var listeners = MessageReceived;
            if (listeners is not null)
            {
                foreach (LogCallback listener in listeners.GetInvocationList())
                {
                    try
                    {
                        listener(text, stack, type);
                    }
                    catch (Exception e)
                    {
                        WriteConsole(LogType.Exception, $"A log listener threw {e.GetType().Name}: {e.Message}");
                    }
                }
            }
        }
        finally
        {
            depth--;
        }
    }

    private void WriteFile(LogType type, string text)
    {
        if (file is null) return;
        if (fileBytes > MaxFileBytes) return;
        var line = $"{DateTime.Now:HH:mm:ss.fff} {Prefix(type)}{RichText.Strip(text)}";
        try
        {
            file.WriteLine(line);
            fileBytes += line.Length + 1;
            if (fileBytes > MaxFileBytes) file.WriteLine("(log file limit reached; further messages go to the console only)");
        }
        catch (IOException)
        {
            file = null;
        }
    }

    private static string Prefix(LogType type) => type switch
    {
        LogType.Error => "ERROR ",
        LogType.Assert => "ASSERT ",
        LogType.Warning => "WARN ",
        LogType.Exception => "EXCEPTION ",
        _ => "",
    };

    public static void WriteConsole(LogType type, string text)
    {
        var line = Prefix(type) + RichText.ToAnsi(text);
        if (type is LogType.Error or LogType.Exception or LogType.Assert) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }

    public void Dispose()
    {
        try { file?.Dispose(); } catch (IOException) { }
        file = null;
    }
}
