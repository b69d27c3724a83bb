namespace Crumple.Kits.Vehicles;

/// <summary>
/// An on-screen driving button. It is held while the pointer holds the <see cref="Button"/> on the same object, or
/// while code holds it with <see cref="SetPressed"/>; letting go of it with the pointer also ends a hold from code.
/// A click (press and release within one frame) counts as a press for that frame.
/// </summary>
public sealed class TouchButton : Behaviour
{
    private Button? button;
    private bool heldFromCode;
    private bool pointerWasDown;
    private bool wasPressed;
    private int polledFrame = -1;
    private int pressFrame = -1;

    /// <summary>True while the button is held, by the pointer or by code.</summary>
    public bool pressed
    {
        get
        {
            Poll();
            return wasPressed;
        }
    }

    /// <summary>True in the frame the button went down (or was clicked).</summary>
    public bool WasPressedThisFrame
    {
        get
        {
            Poll();
            return pressFrame == Time.FrameCount;
        }
    }

    /// <summary>Holds the button down (true) or lets it go (false), as if a finger did.</summary>
    public void SetPressed(bool value)
    {
        Poll();
        heldFromCode = value;
        if (value && !wasPressed) pressFrame = Time.FrameCount;
        wasPressed = value || PointerDown;
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClicked);
    }

    protected override void OnDisable()
    {
        heldFromCode = false;
        wasPressed = false;
        pointerWasDown = false;
    }

    protected override void Update() => Poll();

    private bool PointerDown => button is not null && button.IsPressed;

    private void OnClicked()
    {
        if (!wasPressed) pressFrame = Time.FrameCount;
    }

    /// <summary>Works out this frame's state once, whoever asks first.</summary>
    private void Poll()
    {
        int frame = Time.FrameCount;
        if (polledFrame == frame) return;
        polledFrame = frame;
        bool down = PointerDown;
        if (pointerWasDown && !down) heldFromCode = false;
        pointerWasDown = down;
        bool now = down || heldFromCode;
        if (now && !wasPressed) pressFrame = frame;
        wasPressed = now;
    }
}
