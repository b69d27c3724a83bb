/*
 * Checks what a ConsoleLogHandler writes into its text label, both when called directly through
 * HandleLog and when fed by Debug.Log. xUnit makes a new instance of the class for each case, so
 * the constructor gives every case its own host, console and empty label, and Dispose ends the
 * host.
 */
using Crumple.Game.Tools;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Tools;

public sealed class ConsoleLogHandlerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private ConsoleLogHandler console = null!;
    private Text label = null!;

    public ConsoleLogHandlerTests() => TestScene.Load(host, () =>
    {
        label = new GameObject("Log").AddComponent<Text>();
        console = new GameObject("Console").AddComponent<ConsoleLogHandler>();
        console.textBox = label;
    });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Message and trace are decided separately: an error shows both, an exception or assert only
    /// its trace, and so nothing with traces off, and a warning neither.
    /// </summary>
    [Theory]
    [InlineData(LogType.Warning, false, "")]
    [InlineData(LogType.Warning, true, "")]
    [InlineData(LogType.Error, false, "<color=red>boom</color>\n")]
    [InlineData(LogType.Log, false, "boom\n")]
    [InlineData(LogType.Exception, false, "")]
    [InlineData(LogType.Exception, true, "trace\n")]
    [InlineData(LogType.Assert, true, "trace\n")]
    [InlineData(LogType.Error, true, "<color=red>boom</color>\ntrace\n")]
    public void WhatReachesTheLabel(LogType type, bool stackTraces, string expected)
    {
        console.toggleStackTrace(stackTraces);
        console.HandleLog("boom", "trace", type);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void TheLogIsMirroredWhileActive_AndLongTextKeepsItsLast8000Characters()
    {
        Debug.Log("hello");
        Assert.Equal("hello\n", label.text);
        console.GameObject.SetActive(false);
        Debug.Log("unseen");
        console.GameObject.SetActive(true);

        label.text = new string('x', 9995);
        console.HandleLog("12345", "", LogType.Log);       // 9995 + 6 = 10001 characters
        // The oldest 2001 of the 10001 characters go, and the new line at the end survives.
        Assert.Equal(8000, label.text.Length);
        Assert.EndsWith("12345\n", label.text);
    }

    [Fact]
    public void SwitchingTheLogOff_StopsMirroring_AndKeepsEarlierText()
    {
        console.HandleLog("one", "", LogType.Log);
        console.toggleLogStatus(false);
        // Called directly, so the switch has to be honoured by HandleLog itself, even for an
        // error.
        console.HandleLog("two", "", LogType.Error);
        Assert.Equal("one\n", label.text);
        console.toggleLogStatus(true);
        console.HandleLog("three", "", LogType.Log);
        Assert.Equal("one\nthree\n", label.text);
        console.clearTextArea();
        Assert.Equal("", label.text);
    }
}
