using Crumple.Content;
using Crumple.Tests.Shared;

namespace Crumple.Content.Tests.Scenes;

/// <summary>Every screen can be worked from the keyboard or a pad alone: the focus reaches every button and Enter confirms it.</summary>
public sealed class KeyboardNavigationTests : IDisposable
{
    private static readonly KeyCode[] arrows = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow];
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private static string? Focused() => GameObject.FindObjectsOfType<Selectable>().FirstOrDefault(s => s.HasFocus)?.GameObject.Name;

    private void Open(string scene)
    {
        CrumpleGame.Register(host);
        SceneManager.LoadScene(scene);
        host.RunFor(0.5f);
        if (GameObject.Find("ConsentForm")) host.ClickButton("ConsentAgreeButton");
        host.RunFor(0.2f);
        if (GameObject.Find("ClaimButton") is { ActiveInHierarchy: true }) host.ClickButton("ClaimButton");
        host.RunFor(1f);
        // The menu's promotion tile comes once its media has downloaded; the buttons are counted after it.
        if (scene == "MainMenu") Assert.True(host.PumpUntil(() => GameObject.Find("PromotionClose") is { ActiveInHierarchy: true }, 20), "the promotion tile never showed");
    }

    private void Tap(KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(1f / 60f);
    }

    // The buttons the player could click now: active, interactable, meant for the focus, and not under a dialog.
    private static HashSet<string> Clickable(GameHost host)
    {
        var names = new HashSet<string>();
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            if (!b.IsActiveAndEnabled || !b.Interactable || !b.Navigable) continue;
            try
            {
                host.LocateButton(b.GameObject.Name);
                names.Add(b.GameObject.Name);
            }
            catch (InvalidOperationException)
            {
                // covered or off screen: not the player's to press now
            }
        }
        return names;
    }

    // Walks the focus with the arrows from every button it can reach (Tab brings it back to each in turn) and
    // returns the buttons the arrows reach from the first one.
    private HashSet<string> ReachedByArrows(string first, int count)
    {
        var edges = new Dictionary<string, HashSet<string>>();
        for (int i = 0; i < count; i++)
        {
            string from = Focused()!;
            edges[from] = new HashSet<string>();
            foreach (var arrow in arrows)
            {
                Tap(arrow);
                edges[from].Add(Focused()!);
                while (Focused() != from) Tap(KeyCode.Tab);
            }
            Tap(KeyCode.Tab);
        }
        var reached = new HashSet<string> { first };
        var queue = new Queue<string>(reached);
        while (queue.Count > 0)
            foreach (var next in edges.GetValueOrDefault(queue.Dequeue()) ?? [])
                if (reached.Add(next)) queue.Enqueue(next);
        return reached;
    }

    // Each row: the scene, a button clicked first to open a screen over it (or none), and the button that has
    // the focus when the screen opens (or none to check).
    [Theory]
    [InlineData("MainMenu", null, "PlayButton")]
    [InlineData("MainMenu", "SettingsButton", "MasterVolumeDown")]
    [InlineData("LevelSelection", null, null)]
    [InlineData("Garage", null, "PlayButton")]
    [InlineData("LevelSelection", "LevelsModeButton", "PlayLevelButton")]
    public void The_focus_starts_on_the_first_button_and_the_arrows_reach_every_button(string scene, string? opening, string? first)
    {
        Open(scene);
        if (opening is not null)
        {
            host.ClickButton(opening);
            host.RunFor(0.3f);
        }
        string start = Focused()!;
        Assert.NotNull(start);
        if (first is not null) Assert.Equal(first, start);

        var clickable = Clickable(host);
        Assert.True(clickable.Count >= 3, $"only {clickable.Count} buttons on {scene}");
        var byTab = new HashSet<string>();
        for (int i = 0; i < clickable.Count + 1; i++)
        {
            byTab.Add(Focused()!);
            Tap(KeyCode.Tab);
        }
        Assert.Equal(clickable.OrderBy(n => n), byTab.OrderBy(n => n));
        while (Focused() != start) Tap(KeyCode.Tab);
        Assert.Equal(clickable.OrderBy(n => n), ReachedByArrows(start, clickable.Count).OrderBy(n => n));
    }

    [Fact]
    public void Enter_confirms_the_focused_button_and_the_settings_screen_works_by_keys_alone()
    {
        Open("MainMenu");
        // PLAY has the focus; down twice reaches SETTINGS below GARAGE.
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Assert.Equal("SettingsButton", Focused());
        Tap(KeyCode.Return);
        host.RunFor(0.2f);
        Assert.True(GameObject.Find("SettingsScreen") is { ActiveInHierarchy: true });
        Assert.Equal("MasterVolumeDown", Focused());

        Tap(KeyCode.Return); // one step down from full
        Assert.Equal(9, PlayerPrefs.GetInt("SETTINGS_MASTER_VOLUME", -1));
        Assert.Equal(0.9f, AudioListener.PlayerVolume, 3);

        // Down the left column to the window size, then across to the key on the same row.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow })
            Tap(key);
        Assert.Equal("ResolutionButton", Focused());
        Tap(KeyCode.RightArrow);
        Assert.Equal("KeySteerRightButton", Focused());

        Tap(KeyCode.Escape); // closes the settings, not the game
        host.RunFor(0.2f);
        Assert.False(GameObject.Find("SettingsScreen") is { ActiveInHierarchy: true });
        Assert.False(Crumple.Game.Frame.GameBackHandler.Instance!.isDialogShown);
        Assert.Equal(1f, Time.TimeScale);

        host.Input.Gamepad.Tap(GamepadButton.A); // the pad's A on PLAY, where the focus went back to
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "LevelSelection", 5f));
    }
}
