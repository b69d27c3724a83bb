using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Crumple.Engine;

/// <summary>
/// Where one host's log messages go: listeners, the console (colour tags as terminal colours) and the log file.
/// The file opens with a header (version, system, start time); every line carries its date and time, and a logged
/// exception is followed by its stack trace. Plain messages are developer chatter: they reach the console and the
/// listeners always, the file only in developer mode. Text is escaped on its way to the console and the file, so
/// one message is one line whatever it holds.
/// </summary>
internal sealed class LogHub : IDisposable
{
    /// <summary>The log file's name in the data folder; the previous run's is kept as <see cref="PreviousFileName"/>.</summary>
    public const string FileName = "crumple.log";
    public const string PreviousFileName = "crumple.previous.log";
    /// <summary>Unhandled exceptions are written here, in the data folder, newest last.</summary>
    public const string CrashFileName = "crumple-crash.log";
    private const long MaxFileBytes = 8L * 1024 * 1024;
    private const long MaxCrashFileBytes = 1024 * 1024;
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private readonly object gate = new();
    private readonly bool echoToConsole;
    private readonly bool developerMode;
    private readonly string? dataPath;
    private StreamWriter? file;
    private long fileBytes;
    private int depth;

    public LogHub(string? dataPath, bool echoToConsole, bool developerMode = false)
    {
        this.echoToConsole = echoToConsole;
        this.developerMode = developerMode;
        this.dataPath = dataPath;
        if (dataPath is not null) OpenFile(dataPath);
    }

    public event LogCallback? MessageReceived;

    /// <summary>How many listeners <see cref="MessageReceived"/> has.</summary>
    public int ListenerCount => MessageReceived?.GetInvocationList().Length ?? 0;

    /// <summary>The first line of the log file and of every crash report.</summary>
    public static string Header()
    {
        var now = DateTimeOffset.Now;
        return string.Create(CultureInfo.InvariantCulture,
            $"Crumple {BuildInfo.Version} | {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture} | .NET {Environment.Version} | started {now:yyyy-MM-dd HH:mm:ss zzz}");
    }

    private void OpenFile(string dataPath)
    {
        try
        {
            var path = Path.Combine(dataPath, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataPath, PreviousFileName), overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            WriteFileLine(Header());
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
            if (type != LogType.Log || developerMode) WriteFile(type, text, type == LogType.Exception ? stack : "");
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

    /// <summary>One of the engine's own lines about the run (the graphics device, for one): console and file, in every mode.</summary>
    public void Note(string text)
    {
        if (echoToConsole) WriteConsole(LogType.Log, text);
        WriteFile(LogType.Log, text, "");
    }

    /// <summary>
    /// Records an exception nothing caught (<paramref name="kind"/> says where it came from) in the crash file and
    /// the log. Safe from any thread; never throws.
    /// </summary>
    public void Crash(string kind, Exception exception)
    {
        WriteFile(LogType.Exception, $"{kind}: {exception.GetType().Name}: {exception.Message}", exception.ToString());
        WriteConsole(LogType.Exception, $"{kind}: {exception.GetType().Name}: {exception.Message}");
        if (dataPath is null) return;
        try
        {
            var path = Path.Combine(dataPath, CrashFileName);
            bool append = File.Exists(path) && new FileInfo(path).Length < MaxCrashFileBytes;
            var report = new StringBuilder()
                .AppendLine(Header())
                .Append(DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture)).Append(' ').AppendLine(kind)
                .AppendLine(exception.ToString())
                .AppendLine();
            lock (gate)
            {
                if (append) File.AppendAllText(path, report.ToString(), new UTF8Encoding(false));
                else File.WriteAllText(path, report.ToString(), new UTF8Encoding(false));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteConsole(LogType.Warning, $"The crash report could not be written to {dataPath} ({e.Message}).");
        }
    }

    private void WriteFile(LogType type, string text, string stack)
    {
        if (file is null) return;
        var line = DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture) + " " + Prefix(type) + RichText.Strip(LogText.Escape(text));
        lock (gate)
        {
            if (fileBytes > MaxFileBytes) return;
            WriteFileLine(line);
            if (!string.IsNullOrEmpty(stack))
            {
                foreach (var frame in stack.Split('\n'))
                {
                    var trimmed = frame.TrimEnd('\r');
                    if (trimmed.Length > 0) WriteFileLine("    " + LogText.Escape(trimmed));
                }
            }
            if (fileBytes > MaxFileBytes) file?.WriteLine("(log file limit reached; further messages go to the console only)");
        }
    }

    private void WriteFileLine(string line)
    {
        try
        {
            file?.WriteLine(line);
            fileBytes += line.Length + 1;
        }
        catch (IOException)
        {
            file = null;
        }
        catch (ObjectDisposedException)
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
        var line = Prefix(type) + RichText.ToAnsi(LogText.Escape(text));
        if (type is LogType.Error or LogType.Exception or LogType.Assert) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); } catch (IOException) { }
            file = null;
        }
    }
}
