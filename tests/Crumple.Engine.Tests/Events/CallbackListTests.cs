/*
 * Checks that CallbackList calls its listeners in the order they were added, survives one that
 * throws, and tolerates changes to the list during a call.
 */
namespace Crumple.Engine.Tests.Events;

public sealed class CallbackListTests
{
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run_in_order()
    {
        using var host = GameHost.CreateHeadless();
        var seen = new List<int>();
        var list = new CallbackList<int>();
        list.AddListener(v => seen.Add(v));
        list.AddListener(_ => throw new InvalidOperationException("broken handler"));
        list.AddListener(v => seen.Add(v * 10));

        // The 4 goes to all three listeners: the first records 4, the second throws and is logged,
        // and the third still records 40.
        list.Invoke(4);

        Assert.Equal(new[] { 4, 40 }, seen);
        Assert.Contains(host.Messages, m => m.Type == LogType.Exception && m.Text.Contains("broken handler"));
    }

    [Fact]
    public void Listeners_removed_during_a_call_still_finish_that_call_and_are_gone_after()
    {
        using var host = GameHost.CreateHeadless();
        var list = new CallbackList();
        int a = 0, b = 0;
        // Kept in a variable so that the very same delegate can be added and later removed.
        Action second = () => b++;
        list.AddListener(() => { a++; list.RemoveListener(second); });
        list.AddListener(second);

        list.Invoke();
        list.Invoke();
        list.RemoveAllListeners();
        list.Invoke();

        // The first call raises both counts although the second listener is removed midway, the
        // second call reaches only the first listener, and the third finds the list empty.
        Assert.Equal((2, 1), (a, b));
    }
}
