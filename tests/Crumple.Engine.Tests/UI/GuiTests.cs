/*
 * Checks the immediate-mode buttons, which exist only while OnGUI runs. TestPanel draws three of
 * them each frame and records the label of any that reports a click. The tests step a frame so
 * that the buttons are laid out, queue a click by label, then step again so that OnGUI can see it.
 */
namespace Crumple.Engine.Tests.UI;

public sealed class GuiTests
{
    private sealed class TestPanel : Behaviour
    {
        public readonly List<string> Clicked = new();

        protected internal override void OnGUI()
        {
            foreach (var label in new[] { "Delete Pref", "Coins Gift", "Unlock Levels" })
                if (Gui.Button(label)) Clicked.Add(label);
        }
    }

    [Fact]
    public void Immediate_mode_buttons_stack_one_under_the_other_and_report_their_click_in_that_frame()
    {
        using var host = GameHost.CreateHeadless();
        var panel = new GameObject("Panel").AddComponent<TestPanel>();
        host.Step(1f / 60f);

        var first = host.GuiPass.FindButton("Delete Pref")!.Value;
        var second = host.GuiPass.FindButton("Coins Gift")!.Value;
        var third = host.GuiPass.FindButton("Unlock Levels")!.Value;
        // Y grows upwards here, so a button lower on the screen has the smaller Y.
        Assert.True(first.Y > second.Y && second.Y > third.Y, "each button sits below the one before");

        host.ClickGuiButton("Coins Gift");
        host.Step(1f / 60f);
        // A second frame shows that the click lasts for one frame only; otherwise the label would
        // be listed twice.
        host.Step(1f / 60f);

        Assert.Equal(new[] { "Coins Gift" }, panel.Clicked);
    }

    [Fact]
    public void A_click_on_an_immediate_mode_button_does_not_reach_a_canvas_button_below_it()
    {
        using var host = GameHost.CreateHeadless();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas();
        // The panel stretches over its whole canvas, so its button lies under the immediate-mode
        // one wherever that is drawn.
        UiFixture.Panel(canvas, "Backdrop").gameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("backdrop"));
        var panel = new GameObject("Panel").AddComponent<TestPanel>();
        host.Step(1f / 60f);

        host.ClickGuiButton("Delete Pref");
        host.Step(1f / 60f);

        Assert.Equal(new[] { "Delete Pref" }, panel.Clicked);
        Assert.Empty(clicks);
    }
}
