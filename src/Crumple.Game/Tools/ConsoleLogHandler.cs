/*
 * Appends messages the application logs to a label's text while the component is enabled, trimming
 * the oldest text as it grows.
 */
namespace Crumple.Game.Tools;

/// <summary>Mirrors the game's log into a text label on screen (errors in red), for testers without a debugger.</summary>
public sealed class ConsoleLogHandler : Behaviour
{
    private const int MaxLength = 10000;
    private const int KeptLength = 8000;

    public Text? textBox;
    private bool printStackTrace;
    private bool printLog = true;

    protected override void OnEnable() => Application.LogMessageReceived += HandleLog;

    /// <summary>
    /// Undoes the subscription made on enabling; the static event would otherwise keep calling this
    /// object.
    /// </summary>
    protected override void OnDisable() => Application.LogMessageReceived -= HandleLog;

    public void HandleLog(string logString, string stackTrace, LogType logType)
    {
        // A message dropped here is not kept, so it won't appear once logging is switched back on.
        if (logType == LogType.Warning || !printLog || !textBox) return;
        var text = textBox!.text;
        if (logType == LogType.Error) text += "<color=red>" + logString + "</color>\n";
        else if (logType == LogType.Log) text += logString + "\n";
        if (printStackTrace) text += stackTrace + "\n";
        // Cutting below the limit spares a cut per message: 10001 characters become the newest
        // 8000, leaving room for 2000.
        if (text.Length > MaxLength) text = text[^KeptLength..];
        textBox.text = text;
    }

    public void clearTextArea()
    {
        if (textBox) textBox!.text = "";
    }

    public void toggleLogStatus(bool status) => printLog = status;

    public void toggleStackTrace(bool status) => printStackTrace = status;
}
