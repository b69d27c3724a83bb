using System.Globalization;

namespace Crumple.Game;

/// <summary>
/// Turns its camera into a free-flying capture camera for the developers: w/s/a/d move it, the mouse turns it,
/// the wheel zooms; F saves an enlarged, numbered screenshot; I and O switch frame capture on and off; P
/// pauses and resumes the game.
/// <para>In capture mode every capture stops time so the world holds still for the picture; once the picture
/// has been taken (the frame after), time runs on again, so capture mode keeps recording on its own. A pause
/// made with P is kept.</para>
/// </summary>
public sealed class ScreenShotScript : Behaviour
{
    /// <summary>Which mouse axes turn the camera.</summary>
    public enum RotationAxes
    {
        MouseXAndY = 0,
        MouseX = 1,
        MouseY = 2,
    }

    /// <summary>The stored key of the number of the last picture.</summary>
    public const string ImageNameKey = "ImageName";

    public string ImagePrefix = "Image ";
    private int imageName;
    public int resolutionX = 4;
    public float CurrentTime = 0f;
    public bool TakingScreenShots = false;
    public float VideoRecordingFPS = 12f;
    private bool StartRecording = false;
    private bool inScreenShot = false;
    private bool paused = false;
    public bool AllowMovement = false;
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
#pragma warning disable CS0414 // The yaw limits are part of the camera's settings but are not applied.
    private float minimumX = -360f;
    private float maximumX = 360f;
#pragma warning restore CS0414
    private float minimumY = -60f;
    private float maximumY = 60f;
    private float rotationY = 0f;
    public float MoveSpeed = 20f;
    public float ZoomAmount = 0f;
    public float MaxZoom = 100000000f;
    public float ZoomSpeed = 10f;
    public bool LockCurser = false;

    protected override void Start()
    {
        imageName = PlayerPrefs.GetInt(ImageNameKey, 0);
    }

    /// <summary>Takes one picture, numbered after the last one ever taken, at <see cref="resolutionX"/> × the screen size.</summary>
    public void TakeScreenShot()
    {
        inScreenShot = true;
        Debug.Log("Taking Screen Shot");
        imageName++;
        PlayerPrefs.SetInt(ImageNameKey, imageName);
        Debug.Log("Capturing Screen Shot");
        ScreenCapture.CaptureScreenshot(ImagePrefix + imageName.ToString(CultureInfo.InvariantCulture) + ".png", resolutionX);
        Debug.Log("Done Screen Shot Capture");
    }

    protected override void FixedUpdate()
    {
        Cursor.LockState = LockCurser ? CursorLockMode.Locked : CursorLockMode.None;
        if (Input.GetKeyUp(KeyCode.F)) TakeScreenShot();
        if (Input.GetKeyUp(KeyCode.I)) StartRecording = true;
        if (Input.GetKeyUp(KeyCode.O))
        {
            StartRecording = false;
            CancelInvoke(nameof(TakeScreenShot));
        }
        if (!StartRecording)
        {
            TakingScreenShots = false;
            Time.TimeScale = 1f;
        }
        else
        {
            TakingScreenShots = true;
        }
    }

    protected override void Update()
    {
        if (AllowMovement) MoveCamera();
        if (Input.GetKeyUp(KeyCode.F)) TakeScreenShot();
        if (Input.GetKeyUp(KeyCode.P))
        {
            if (paused)
            {
                paused = false;
                Time.TimeScale = 1f;
                Debug.Log("Resume");
            }
            else
            {
                Debug.Log("Pause");
                paused = true;
                Time.TimeScale = 0f;
            }
        }
        if (TakingScreenShots)
        {
            CurrentTime += Time.DeltaTime;
            Debug.Log("Current time" + CurrentTime.ToString(CultureInfo.InvariantCulture));
            if (1f / VideoRecordingFPS < CurrentTime)
            {
                CurrentTime = 0f;
                Time.TimeScale = 0f;
                Invoke(TakeScreenShot, 0f);
            }
        }
        if (inScreenShot)
        {
            Debug.Log("Out of Screen Shot");
            inScreenShot = false;
            // The picture of the held frame is taken: capture mode carries on in running time.
            if (TakingScreenShots && !paused) Time.TimeScale = 1f;
        }
    }

    private void MoveCamera()
    {
        float step = MoveSpeed * Time.DeltaTime;
        if (Input.GetKey("w")) Transform.Translate(Vector3.UnitZ * step, Space.Self);
        if (Input.GetKey("s")) Transform.Translate(-Vector3.UnitZ * step, Space.Self);
        if (Input.GetKey("a")) Transform.Translate(-Vector3.UnitX * step, Space.Self);
        if (Input.GetKey("d")) Transform.Translate(Vector3.UnitX * step, Space.Self);

        switch (axes)
        {
            case RotationAxes.MouseX:
                Transform.Rotate(new Vector3(0f, Input.GetAxis("Mouse X") * sensitivityX, 0f), Space.Self);
                break;
            case RotationAxes.MouseY:
                rotationY = Mathf.Clamp(rotationY + Input.GetAxis("Mouse Y") * sensitivityY, minimumY, maximumY);
                Transform.LocalEulerAngles = new Vector3(-rotationY, Transform.LocalEulerAngles.Y, 0f);
                break;
            default:
                float yaw = Transform.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * sensitivityX;
                rotationY = Mathf.Clamp(rotationY + Input.GetAxis("Mouse Y") * sensitivityY, minimumY, maximumY);
                Transform.LocalEulerAngles = new Vector3(-rotationY, yaw, 0f);
                break;
        }

        float wheel = Input.GetAxis("Mouse ScrollWheel");
        Debug.Log("Zoom Value " + wheel.ToString(CultureInfo.InvariantCulture));
        if (wheel != 0f)
        {
            ZoomAmount = Mathf.Clamp(ZoomAmount + wheel, -MaxZoom, MaxZoom);
            float distance = MathF.Sign(wheel) * MathF.Min(MathF.Abs(wheel), MaxZoom - MathF.Abs(ZoomAmount)) * ZoomSpeed;
            Transform.Translate(Vector3.UnitZ * distance, Space.Self);
        }
    }
}
