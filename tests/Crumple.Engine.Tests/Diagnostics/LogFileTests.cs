/*
 * Reads back the log and crash files written under a host's data folder and checks their format
 * and contents. Each test logs through Debug, LogHub or a failed task, then LogLines closes the
 * log and returns its lines. Closing comes first, so a test does its logging before that call. One
 * test swaps the process-wide console writer for a while, and another relies on garbage collection
 * to raise its error.
 */
using System.Text.RegularExpressions;

namespace Crumple.Engine.Tests.Diagnostics;

/// <summary>The log file a player sends with a problem: header, dated lines, stack traces, no forged lines, crashes.</summary>
public sealed class LogFileTests
{
    /// <summary>
    /// Matches a timestamp to the millisecond with its trailing space, at the start of the line
    /// only.
    /// </summary>
    private static readonly Regex Dated = new(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} ", RegexOptions.CultureInvariant);

    /// <summary>
    /// Disposing the log finishes the writing and releases the file before it is read.
    /// </summary>
    private static string[] LogLines(GameHost host)
    {
        host.Log.Dispose();
        return File.ReadAllLines(Path.Combine(host.DataPath, "crumple.log"));
    }

    /// <summary>
    /// A named method gives the stack trace a frame the test can look for.
    /// </summary>
    private static void Thrower() => throw new InvalidOperationException("the wheel came off");

    [Fact]
    public void The_file_has_a_header_and_dated_lines_and_keeps_the_stack_of_a_logged_exception()
    {
        using var host = GameHost.CreateHeadless();
        Debug.LogWarning("the sky is missing");
        try
        {
            // The exception is really thrown and caught, because one that is only constructed
            // carries no stack trace.
            Thrower();
        }
        catch (InvalidOperationException e)
        {
            Debug.LogException(e);
        }

        var lines = LogLines(host);
        Assert.StartsWith($"Crumple {BuildInfo.Version} | ", lines[0], StringComparison.Ordinal);
        Assert.Contains(Environment.Version.ToString(), lines[0], StringComparison.Ordinal);
        var warning = Array.FindIndex(lines, l => l.EndsWith("WARN the sky is missing", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches, and 0 is the header, so a real entry must be
        // above zero.
        Assert.True(warning > 0, "the warning is not in the log");
        Assert.Matches(Dated, lines[warning]);
        Assert.Contains(DateTime.Now.Year.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[warning], StringComparison.Ordinal);
        var exception = Array.FindIndex(lines, l => l.Contains("EXCEPTION InvalidOperationException: the wheel came off", StringComparison.Ordinal));
        Assert.True(exception > 0, "the exception is not in the log");
        // The stack begins on the line right after the message, indented by four spaces.
        Assert.Contains(nameof(Thrower), lines[exception + 1], StringComparison.Ordinal);
        Assert.StartsWith("    ", lines[exception + 1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Developer mode is switched on through HostOptions.IsEditor; errors reach the file in both
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Plain_messages_reach_the_file_only_in_developer_mode(bool developer, bool inFile)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { IsEditor = developer });
        Debug.Log("<color=purple>LevelComplete</color>");
        Debug.LogError("the save could not be written");

        Assert.Contains(host.Messages, m => m.Text == "<color=purple>LevelComplete</color>");
        var lines = LogLines(host);
        // The leading space shows that the colour tag is stripped for the file, since a raw line
        // would end in the closing tag. Messages keeps the text with its tags.
        Assert.Equal(inFile, lines.Any(l => l.EndsWith(" LevelComplete", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.EndsWith("ERROR the save could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_text_cannot_forge_a_line_or_reach_the_terminal_raw()
    {
        using var host = GameHost.CreateHeadless();
        // Holds a real line feed, an escape character, a one-character control introducer and a
        // Unicode line separator. The expected strings below are verbatim, so there the same
        // sequences are plain backslash text.
        const string address = "https://promo.example/a\n2026-01-01 00:00:00.000 ERROR forged\u001b[2J\u009b31m\u2028end";
        var console = new StringWriter();
        var was = Console.Out;
        Console.SetOut(console);
        try
        {
            Debug.LogWarning($"catalogue {address} failed");
            LogHub.WriteConsole(LogType.Log, $"<color=red>{address}</color>");
        }
        finally
        {
            // The console writer belongs to the whole process, so it is put back even if logging
            // throws.
            Console.SetOut(was);
        }

        var lines = LogLines(host);
        var line = Assert.Single(lines, l => l.Contains("catalogue", StringComparison.Ordinal));
        Assert.EndsWith(@"WARN catalogue https://promo.example/a\n2026-01-01 00:00:00.000 ERROR forged\u001b[2J\u009b31m\u2028end failed", line, StringComparison.Ordinal);
        // An unescaped line feed would have made the rest of the address a line of its own,
        // beginning with this date.
        Assert.DoesNotContain(lines, l => l.StartsWith("2026-01-01", StringComparison.Ordinal));

        // The engine's own colour tag still colours the terminal; the outside escape sequence arrives as text.
        var written = console.ToString().TrimEnd('\n');
        Assert.DoesNotContain('\n', written);
        Assert.StartsWith("\u001b[38;2;255;0;0m", written, StringComparison.Ordinal);
        Assert.Contains(@"forged\u001b[2J\u009b31m", written, StringComparison.Ordinal);
        // Two escape characters belong to the engine's colouring; one let through from the address
        // would make a third.
        Assert.Equal(2, written.Count(c => c == '\u001b'));
    }

    [Fact]
    public void A_faulted_task_nobody_watched_is_written_to_the_crash_file()
    {
        CrashReporter.Install();
        using var host = GameHost.CreateHeadless();
        // The task lives only in that method's frame, so nothing here keeps it reachable when the
        // collector runs.
        LeaveAFaultedTask();
        // .NET reports an unobserved exception when the faulted task's exception holder is
        // finalized, so the test collects and then waits for the finalizers. The second round
        // picks up anything the first left behind.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var crash = Path.Combine(host.DataPath, "crumple-crash.log");
        Assert.True(File.Exists(crash), "no crash file was written");
        var text = File.ReadAllText(crash);
        Assert.StartsWith($"Crumple {BuildInfo.Version} | ", text, StringComparison.Ordinal);
        Assert.Contains("Unobserved task exception", text, StringComparison.Ordinal);
        Assert.Contains("the download lost its way", text, StringComparison.Ordinal);
        // Read last because LogLines closes the log; the same failure must be in the ordinary log
        // too.
        Assert.Contains(LogLines(host), l => l.Contains("EXCEPTION Unobserved task exception", StringComparison.Ordinal));
    }

    /// <summary>A task that fails with nobody awaiting it; waiting on its handle does not count as looking at it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LeaveAFaultedTask()
    {
        // The explicit Action settles the overload, as a lambda that only throws would fit the
        // Func versions of Task.Run too.
        var task = Task.Run(new Action(() => throw new IOException("the download lost its way")));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5));
        // IsCompleted only looks at the status. Calling Wait or reading Exception would mark the
        // failure as observed, and no report would follow.
        SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(5));
    }
}
