/*
 * Runs the countdown as a repeating one-second timer inside Update. Each expiry pops the label to
 * full size and shows the next number; between expiries the font shrinks. At zero gameStarted
 * stops the ticking, and a delayed startMovingVehicle releases the rival and the player.
 */
using System.Globalization;
using Crumple.Kits.Paths;

namespace Crumple.Game.Levels;

/// <summary>
/// The race start: "3", "2", "1" one second apart, each popping up large and easing smaller, then "START"; a second
/// later the rival sets off along its path and the player gets the controls, the timer and the vehicle.
/// </summary>
public sealed class StartingRaceCountdown : Behaviour
{
    public const int PopSize = 200;
    public const int RestSize = 20;
    public const string StartText = "START";
    public const float StartMovingDelay = 1f;

    public Text? startTimeUI;
    public AudioClip? countDown;
    public AudioClip? countStart;
    public GameObject? opponentVehicle;

    /// <summary>
    /// Starting at 1 rather than 0 holds back the "3" for a second.
    /// </summary>
    private float startTimer = 1f;
    private bool gameStarted;
    private int startCont = 3;

    protected override void Update()
    {
        if (gameStarted || !startTimeUI) return;
        float dt = Time.DeltaTime;
        startTimer = Mathf.MoveTowards(startTimer, 0f, dt);
        if (startTimer > 0f)
        {
            int size = startTimeUI!.FontSize;
            // Closes a 2 * dt share of the gap to RestSize, cut to a whole number: at 200 with dt
            // 0.02, 200 - 180 * 0.04 = 192.8 becomes 192.
            startTimeUI.FontSize = (int)(size + (RestSize - size) * Mathf.Clamp01(2f * dt));
            return;
        }

        // Time past the expiry is dropped, so one long frame shows one number and skips none.
        startTimer = 1f;
        startTimeUI!.FontSize = PopSize;
        var audio = startTimeUI.GetComponent<AudioSource>();
        if (startCont > 0)
        {
            audio?.PlayOneShot(countDown);
            startTimeUI.text = startCont.ToString(CultureInfo.InvariantCulture);
        }
        else if (startCont == 0)
        {
            // From here Update returns at once, leaving "START" on the label until
            // startMovingVehicle hides it.
            gameStarted = true;
            audio?.PlayOneShot(countStart);
            startTimeUI.text = StartText;
            Invoke(startMovingVehicle, StartMovingDelay);
        }
        startCont--;
    }

    public void startMovingVehicle()
    {
        EnableRivalMover();
        UIToggleHandler.Instance?.enableUI();
        var crash = CrashFeelHandler.Instance;
        if (crash)
        {
            crash!.startTimer();
            crash.tarnCanvas?.SetActive(true);
            // While kinematic, the body ignores forces; clearing the flag lets physics drive the
            // vehicle.
            if (crash.playerRigBody) crash.playerRigBody!.IsKinematic = false;
        }
        // The race is on: the countdown has said its piece.
        if (startTimeUI) startTimeUI!.Enabled = false;
    }

    private void EnableRivalMover()
    {
        // Without an opponent, or one lacking a PathFollower, the race starts with no rival set
        // off.
        var mover = opponentVehicle ? opponentVehicle!.GetComponent<PathFollower>() : null;
        if (mover is not null) mover.Enabled = true;
    }

    public void startRotatingWheels()
    {
        if (opponentVehicle) CrashFeelHandler.Instance?.toggleRotation(opponentVehicle!, true);
    }

    public void stopRotatingWheels()
    {
        if (opponentVehicle) CrashFeelHandler.Instance?.toggleRotation(opponentVehicle!, false);
    }
}
