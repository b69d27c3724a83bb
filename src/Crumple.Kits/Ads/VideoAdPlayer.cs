/*
 * Runs the full-screen video from opening to its single end report. VideoAds.Show calls Open,
 * which builds the scene under a new overlay, and stores the returned player in the session, where
 * it marks a video as being on screen. From then on Update drives everything: it adds up unscaled
 * time, moves the scene through Animate and swaps the stage for the end card when the duration is
 * reached. The show finishes through Close or through OnDestroy; both release the session through
 * ForgetMe, and the shared reported flag lets only the first of them answer the listener.
 */
using Crumple.Kits.Runtime;
using static Crumple.Kits.Runtime.KitUi;

namespace Crumple.Kits.Ads;

/// <summary>
/// The full-screen sample video: a looping little scene of a car heading for a ramp, a countdown to the
/// reward, a progress bar and a close button. It plays in real time, whatever the game's time scale.
/// Closed before the end it reports <see cref="VideoAdCompletionState.SKIPPED"/>; once the countdown has run
/// out it shows an end card, and closing it then reports <see cref="VideoAdCompletionState.COMPLETED"/>.
/// </summary>
internal sealed class VideoAdPlayer : Behaviour
{
    /// <summary>Drawing order of the player: above every game canvas.</summary>
    public const int SortingOrder = 1000;

    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.98f, 1f);
    private static readonly Color Brand = new(0.13f, 0.55f, 0.95f, 1f);
    private static readonly Color Warning = new(1f, 0.8f, 0.15f, 1f);

    private string placementId = "";
    private IVideoAdShowListener listener = null!;
    private float duration = VideoAds.VideoSeconds;
    private float elapsed;
    /// <summary>
    /// Starts at -1, a value the countdown does not begin with, so the first ShowCountdown call
    /// writes its text.
    /// </summary>
    private int shownSeconds = -1;
    /// <summary>
    /// Set by whichever of Close and OnDestroy comes first. Close destroys the object itself, so
    /// without this flag the listener would hear a second end.
    /// </summary>
    private bool reported;
    /// <summary>
    /// Set once, when elapsed reaches duration. It freezes Update and turns a later Close from
    /// SKIPPED into COMPLETED.
    /// </summary>
    private bool ended;
    private Text countdown = null!;
    private Image progress = null!;
    private GameObject stage = null!;
    private GameObject endCard = null!;
    private RectTransform car = null!;
    private RectTransform[] crates = Array.Empty<RectTransform>();
    private Vector2[] crateHomes = Array.Empty<Vector2>();

    /// <summary>Builds the player over the game and starts the video.</summary>
    public static VideoAdPlayer Open(string placementId, bool testMode, IVideoAdShowListener listener)
    {
        var root = OverlayCanvas("RewardedVideoOverlay", SortingOrder);
        var player = root.AddComponent<VideoAdPlayer>();
        // The listener and placement are set before Build creates the buttons whose handlers use
        // them.
        player.placementId = placementId;
        player.listener = listener;
        player.Build(root.Transform, testMode);
        return player;
    }

    private void Build(Transform root, bool testMode)
    {
        Cover(root, "Backdrop", new Color(0.02f, 0.02f, 0.03f, 1f));

        // Scene elements are children of the stage, so hiding it at the end removes them together,
        // the LEARN MORE button included. The countdown, close button and progress bar hang from
        // the root and stay.
        stage = Panel(root, "Stage", Center, new Vector2(0f, 10f), new Vector2(1560f, 800f), new Color(0.36f, 0.62f, 0.92f, 1f)).GameObject;
        var s = stage.Transform;
        Panel(s, "Sun", TopRight, new Vector2(-160f, -120f), new Vector2(150f, 150f), new Color(1f, 0.88f, 0.45f, 1f), 75f);
        Panel(s, "Hill", BottomLeft, new Vector2(120f, 180f), new Vector2(700f, 180f), new Color(0.3f, 0.55f, 0.32f, 1f), 90f);
        Panel(s, "Road", Bottom, Vector2.Zero, new Vector2(1560f, 210f), new Color(0.22f, 0.22f, 0.25f, 1f));
        for (int step = 0; step < 4; step++)
            Panel(s, $"Ramp{step}", BottomLeft, new Vector2(560f + step * 65f, 210f), new Vector2(65f, 24f * (step + 1)), new Color(0.98f, 0.47f, 0.09f, 1f));
        crates = new RectTransform[4];
        crateHomes = new Vector2[4];
        for (int i = 0; i < crates.Length; i++)
        {
            // Two columns by two rows, 95 apart for crates 88 wide: crate 0 stands at (940, 212),
            // crate 3 at (1035, 307). Animate measures each flight from these homes and puts the
            // crates back there on every loop.
            crateHomes[i] = new Vector2(940f + (i % 2) * 95f, 212f + (i / 2) * 95f);
            crates[i] = Panel(s, $"Crate{i}", BottomLeft, crateHomes[i], new Vector2(88f, 88f), new Color(0.72f, 0.52f, 0.3f, 1f), 6f).GetComponent<RectTransform>()!;
        }
        // The starting position equals what Animate computes for t = 0, so the first frame does
        // not jump. The body parts are children and move with this one transform.
        car = Element(s, "Car", BottomLeft, new Vector2(40f, 215f), new Vector2(260f, 120f)).GetComponent<RectTransform>()!;
        Panel(car.Transform, "Body", Bottom, new Vector2(0f, 25f), new Vector2(260f, 60f), new Color(0.86f, 0.2f, 0.2f, 1f), 14f);
        Panel(car.Transform, "Cabin", Bottom, new Vector2(-10f, 80f), new Vector2(140f, 45f), new Color(0.7f, 0.85f, 0.95f, 1f), 12f);
        Panel(car.Transform, "WheelBack", BottomLeft, new Vector2(30f, 0f), new Vector2(56f, 56f), Ink, 28f);
        Panel(car.Transform, "WheelFront", BottomLeft, new Vector2(175f, 0f), new Vector2(56f, 56f), Ink, 28f);

        Label(s, "Title", "MEGA RAMP MAYHEM", 84, Top, new Vector2(0f, -90f), new Vector2(1400f, 110f), Paper, bold: true);
        Label(s, "Subtitle", "Jump it. Wreck it. Free to play.", 40, Top, new Vector2(0f, -180f), new Vector2(1400f, 60f), Paper);
        KitUi.Button(s, "VideoLearnMoreButton", "LEARN MORE", new Vector2(1f, 0f), new Vector2(-170f, 70f), new Vector2(280f, 80f), Paper, Ink, LearnMore, 30);

        endCard = Panel(root, "EndCard", Center, new Vector2(0f, 10f), new Vector2(1100f, 520f), Paper, 24f).GameObject;
        Label(endCard.Transform, "EndTitle", "Reward earned!", 88, Center, new Vector2(0f, 70f), new Vector2(1000f, 120f), Brand, bold: true);
        Label(endCard.Transform, "EndHint", "Close the video to collect it.", 42, Center, new Vector2(0f, -50f), new Vector2(1000f, 70f), Ink);
        endCard.SetActive(false);

        countdown = Label(root, "VideoCountdown", "", 38, TopLeft, new Vector2(60f, -30f), new Vector2(700f, 60f), Paper, TextAnchor.MiddleLeft);
        if (testMode) Label(root, "TestAdBadge", "TEST AD", 34, Top, new Vector2(0f, -30f), new Vector2(260f, 60f), Warning, bold: true);
        KitUi.Button(root, "VideoCloseButton", "CLOSE", TopRight, new Vector2(-150f, -40f), new Vector2(220f, 72f), new Color(1f, 1f, 1f, 0.18f), Paper, Close, 32, 36f);

        Panel(root, "ProgressTrack", Bottom, new Vector2(0f, 24f), new Vector2(1560f, 12f), new Color(1f, 1f, 1f, 0.2f), 6f);
        progress = Panel(root, "Progress", Bottom, new Vector2(0f, 24f), new Vector2(1560f, 12f), Warning, 6f);
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        ShowCountdown();
    }

    protected override void Update()
    {
        if (ended) return;
        elapsed += Time.UnscaledDeltaTime;
        progress.FillAmount = elapsed / duration;
        Animate();
        if (elapsed >= duration)
        {
            ended = true;
            stage.SetActive(false);
            endCard.SetActive(true);
            countdown.text = "Reward earned";
            // Returning here keeps ShowCountdown from overwriting the final text.
            return;
        }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        // Rounds up, so a 15 second video starts at 15 and still reads 1 at 14.2 seconds elapsed.
        // The text is only rebuilt when this whole number changes.
        int left = (int)MathF.Ceiling(duration - elapsed);
        if (left == shownSeconds) return;
        shownSeconds = left;
        countdown.text = $"Reward in {left} s";
    }

    // A five-second loop: the car drives up to the ramp, flies into the crates and they scatter.
    private void Animate()
    {
        float t = elapsed % 5f;
        // Over one loop x runs from 40 to just under 1240.
        float x = 40f + t * 240f;
        // The jump is half a sine wave between x = 560, where the ramp begins, and x = 960,
        // peaking at x = 760 with y = 395. Beyond 960 the sine is negative, and the clamp to zero
        // keeps the car on the road.
        float y = 215f + (x > 560f ? MathF.Max(0f, MathF.Sin((x - 560f) / 400f * MathF.PI)) * 180f : 0f);
        car.AnchoredPosition = new Vector2(x, y);
        bool hit = x > 700f;
        for (int i = 0; i < crates.Length; i++)
        {
            var home = crateHomes[i];
            if (!hit)
            {
                crates[i].AnchoredPosition = home;
                continue;
            }
            // Flight progress: 0 at the hit, 1 at x = 1000, and about 1.8 when the loop ends. At x
            // = 850 it is 0.5, which puts crate 0 80 right of and 120 above its home. Past 1 the
            // sine turns negative and the crates drop below their homes. Higher indexes fly
            // farther and higher, which spreads them out.
            float k = (x - 700f) / 300f;
            crates[i].AnchoredPosition = home + new Vector2((i + 1) * 160f * k, MathF.Sin(k * MathF.PI) * (120f + i * 40f));
        }
    }

    /// <summary>
    /// Reports the click without pausing or closing the video, so one show can report several
    /// clicks.
    /// </summary>
    private void LearnMore()
    {
        Debug.Log("The sample ad has no advertiser page to open.");
        listener.OnShowClick(placementId);
    }

    /// <summary>The close button: the end of the show, completed or skipped.</summary>
    private void Close()
    {
        if (reported) return;
        reported = true;
        // The session is released before the listener is told, so a listener that calls
        // VideoAds.Show from its callback is not refused with ALREADY_SHOWING.
        ForgetMe();
        Destroy(GameObject);
        listener.OnShowComplete(placementId, ended ? VideoAdCompletionState.COMPLETED : VideoAdCompletionState.SKIPPED);
    }

    protected override void OnDestroy()
    {
        ForgetMe();
        // After a normal Close the answer has already been given. Otherwise the result is
        // UNDETERMINED, even if the end card was already showing.
        if (reported) return;
        reported = true;
        // Torn down by someone else: the viewer neither finished nor closed it. Answered next frame, if there is one.
        var told = listener;
        var placement = placementId;
        GameHost.Current.RunOnMainThread(() => told.OnShowComplete(placement, VideoAdCompletionState.UNDETERMINED));
    }

    private void ForgetMe()
    {
        var session = VideoAds.Session;
        // Clears the slot only if it still holds this player, so a late OnDestroy cannot wipe out
        // a newer video opened from the completion callback.
        if (ReferenceEquals(session.Player, this)) session.Player = null;
    }
}
