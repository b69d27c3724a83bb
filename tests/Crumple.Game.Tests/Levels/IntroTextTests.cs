/*
 * Drives the start countdown and the letter-by-letter typer in a headless host and checks what the
 * label shows at given simulated times. LoadRace and LoadTyper hang their extra objects on a
 * LevelFixture through its callback, so these exist before the scene's first frame, and loading
 * already uses up that frame. The tests then move time on with Step, RunFor or RunUntil and read
 * the label, the timer and the rival. Xunit builds a new instance, and so a new host, for each
 * test, and Dispose closes it.
 */
using Crumple.Game.Levels;
using Crumple.Kits.Paths;

namespace Crumple.Game.Tests.Levels;

public sealed class IntroTextTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Handles to what the countdown changes. The callback in LoadRace fills them while the scene
    /// is built, so they may be read only once the fixture is loaded.
    /// </summary>
    private sealed class RaceScene
    {
        public LevelFixture Fixture = null!;
        public StartingRaceCountdown Countdown = null!;
        public Text Label = null!;
        public AudioSource Audio = null!;
        public GameObject Controls = null!, TarnCanvas = null!;
        public Rigidbody Player = null!;
        public PathFollower Rival = null!;
        public RotationHandler RivalWheel = null!;
    }

    private RaceScene LoadRace()
    {
        var race = new RaceScene();
        race.Fixture = new LevelFixture(f =>
        {
            f.Controller.showObjectiveScreen = true;    // the timer waits for the countdown
            race.Player = f.Vehicle.GetComponent<Rigidbody>()!;
            // The player is held, and the controls, canvas and rival below are switched off, so
            // that a test can see the start of the race change each of them.
            race.Player.IsKinematic = true;
            race.Controls = new GameObject("TouchControls");
            race.Controls.SetActive(false);
            f.Toggle.objectsToDisable.Add(race.Controls);
            race.TarnCanvas = new GameObject("TarnCanvas");
            race.TarnCanvas.SetActive(false);
            f.Crash.tarnCanvas = race.TarnCanvas;
            var label = new GameObject("StartLabel");
            race.Label = label.AddComponent<Text>();
            race.Label.text = "GET READY";
            // 120 lies between the 200 a number pops to and the 20 it eases towards, so the
            // authored text's own easing can be told from a pop.
            race.Label.FontSize = 120;
            race.Audio = label.AddComponent<AudioSource>();
            race.Audio.PlayOnAwake = false;
            race.Countdown = new GameObject("Countdown").AddComponent<StartingRaceCountdown>();
            race.Countdown.startTimeUI = race.Label;
            // Each clip is half a second of silence: 22050 samples at 44100 a second.
            race.Countdown.countDown = AudioClip.Create("beep", new float[22050], 1, 44100);
            race.Countdown.countStart = AudioClip.Create("go", new float[22050], 1, 44100);
            var rival = new GameObject("Rival");
            race.Rival = rival.AddComponent<PathFollower>();
            race.Rival.Enabled = false;
            var wheel = new GameObject("RivalWheel");
            // The countdown is handed just the rival's root, so the wheel must hang below it to be
            // reached.
            wheel.Transform.SetParent(rival.Transform);
            race.RivalWheel = wheel.AddComponent<RotationHandler>();
            race.Countdown.opponentVehicle = rival;
        });
        race.Fixture.Load(host);
        return race;
    }

    [Fact]
    public void TheRaceCountdown_At60Fps_Shows321StartASecondApart_EachPoppingAt200AndEasingTowards20()
    {
        var race = LoadRace();                          // the loading frame is the countdown's first
        var shown = new List<(int Frame, string Text, int Size)> { (1, race.Label.text, race.Label.FontSize) };
        // 290 frames are about 4.8 s. START is due between frames 237 and 244 and the race roughly
        // 60 frames after that, so the race start stays outside this window.
        for (int frame = 2; frame <= 290; frame++)
        {
            host.Step(Frame);
            shown.Add((frame, race.Label.text, race.Label.FontSize));
        }

        int First(string text) => shown.First(s => s.Text == text).Frame;
        // One frame of slack, because adding up 1/60 as a float can cross a whole second one frame
        // late.
        Assert.InRange(First("3"), 60, 61);
        Assert.InRange(First("2") - First("3"), 59, 61);
        Assert.InRange(First("1") - First("2"), 59, 61);
        Assert.InRange(First("START") - First("1"), 59, 61);

        foreach (var number in new[] { "3", "2", "1" })
        {
            var sizes = shown.Where(s => s.Text == number).Select(s => s.Size).ToList();
            // The first frame of a number must show the full 200, so easing may not already have
            // acted in the frame that sets the text.
            Assert.Equal(200, sizes[0]);
            Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second < p.First), $"{number} should shrink every frame: {string.Join(",", sizes)}");
            // After about 60 frames of shrinking the size must be near 20 but still above it.
            Assert.InRange(sizes[^1], 21, 60);
        }
        var before = shown.TakeWhile(s => s.Text == "GET READY").Select(s => s.Size).ToList();
        Assert.True(before[1] < 120 && before.Min() >= 20, $"the authored text eases from its size towards 20: {string.Join(",", before)}");
        Assert.All(shown.Where(s => s.Text == "START"), s => Assert.Equal(200, s.Size));
    }

    [Fact]
    public void OneSecondAfterStart_TheRaceBegins()
    {
        var race = LoadRace();
        // START is due after about 4 s, so the limit of 5 s only ends the wait if it never comes.
        Assert.True(host.RunUntil(() => race.Label.text == "START", 5f));
        Assert.True(race.Audio.IsPlaying);
        // 0.9 s after START is still short of the one second wait, so nothing may have been
        // released. The 0.15 s further down brings it to 1.05 s, just past it.
        host.RunFor(0.9f);
        Assert.False(race.Controls.ActiveSelf);
        Assert.False(race.Fixture.Timer.IsRunning);
        Assert.True(race.Player.IsKinematic);
        Assert.False(race.Rival.Enabled);

        host.RunFor(0.15f);
        Assert.True(race.Rival.Enabled);
        Assert.True(race.Controls.ActiveSelf);
        Assert.True(race.TarnCanvas.ActiveSelf);
        Assert.True(race.Fixture.Timer.IsRunning);
        Assert.False(race.Player.IsKinematic);
        Assert.False(race.Label.Enabled);              // the label has said its piece
        Assert.Equal("START", race.Label.text);
    }

    [Fact]
    public void TheRivalsWheels_TurnAndStopOnCue()
    {
        var race = LoadRace();
        // Stopping comes first, so the true read after the second call can only come from that
        // call.
        race.Countdown.stopRotatingWheels();
        Assert.False(race.RivalWheel.startRotating);
        race.Countdown.startRotatingWheels();
        Assert.True(race.RivalWheel.startRotating);
    }

    private Text LoadTyper(string authored, out Typer typer)
    {
        Text label = null!;
        // The callback fills this local because a lambda cannot capture an out parameter.
        Typer t = null!;
        var fixture = new LevelFixture(f =>
        {
            var go = new GameObject("Objective");
            label = go.AddComponent<Text>();
            label.text = authored;
            t = go.AddComponent<Typer>();
        });
        fixture.Load(host);
        typer = t;
        return label;
    }

    [Fact]
    public void TheTyper_TypesItsOwnTextLetterByLetter_AndLogsEachLetter()
    {
        var label = LoadTyper("Smash", out _);
        // The load frame has already typed the first letter, so the list starts with "S".
        var seen = new List<string> { label.text };
        for (int i = 0; i < 30; i++)
        {
            // Steps of 0.01 s are finer than the 0.04 s between letters, so no stage is skipped.
            // The four letters left need about 0.16 s of the 0.3 s run.
            host.Step(0.01f);
            if (seen[^1] != label.text) seen.Add(label.text);
        }
        Assert.Equal(new[] { "S", "Sm", "Sma", "Smas", "Smash" }, seen);
        Assert.Equal(5, host.Messages.Count(m => m.Text == "HI there"));
    }

    [Fact]
    public void ShowObjective_ShowsTheFirstLetterAtOnce_AndTheSecond004sLater()
    {
        var label = LoadTyper("", out var typer);
        typer.showObjective("Go");
        Assert.Equal("G", label.text);
        host.RunFor(0.03f);
        Assert.Equal("G", label.text);
        host.RunFor(0.02f);
        Assert.Equal("Go", label.text);
    }

    [Fact]
    public void NewWords_TakeOverFromWordsStillBeingTyped()
    {
        // The 30 letters need about 1.2 s, so they are still being typed at 0.2 s. The 2 s that
        // follow would let them finish and overwrite "Jump" if they had not been stopped.
        var label = LoadTyper("Crash the bus into the barrier", out var typer);
        host.RunFor(0.2f);
        typer.showObjective("Jump");
        host.RunFor(2f);
        Assert.Equal("Jump", label.text);
    }

    [Fact]
    public void ALetterMadeOfTwoCodeUnits_IsTypedWhole()
    {
        var label = LoadTyper("", out var typer);
        // The car is a surrogate pair, two chars in a .NET string. Typing char by char would first
        // show half of it.
        typer.showObjective("🚗!");
        Assert.Equal("🚗", label.text);
    }
}
