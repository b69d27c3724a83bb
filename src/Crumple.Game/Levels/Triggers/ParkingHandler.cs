namespace Crumple.Game.Levels;

/// <summary>
/// A parking zone: while the tagged vehicle stays inside, a progress image fills a little every physics step (per
/// staying collider); when it is full the image hides and the completion is announced, once per scene.
/// </summary>
public sealed class ParkingHandler : Behaviour
{
    public const string NoImageError = "No Image passed in parking handler";
    public const string NoPictureError = "Image Missing in parking image";
    public const string EnterLog = "trigger enter";

    [TagSelector] public string comparingTag = "";

    /// <summary>Fill added per physics step for each tagged collider inside.</summary>
    public float fillingSpeed = 0.004f;
    public Image? parkingImage;
    public bool imageBackToStartWhenExit;
    public CallbackList ParkingCompleteEvent = new();

    private bool isTrigger;
    private bool isFillingComplete;

    // The progress is kept here as well as on the image, so a zone whose image is missing still completes.
    private float fill;

    /// <summary>The progress, 0 to 1.</summary>
    public float Fill => fill;

    protected override void Start()
    {
        if (!parkingImage)
        {
            Debug.LogError(NoImageError);
            return;
        }
        if (parkingImage!.Sprite is null)
        {
            Debug.LogError(NoPictureError);
            return;
        }
        parkingImage.Type = ImageType.Filled;
        SetFill(0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isFillingComplete || !other.GameObject.CompareTag(comparingTag)) return;
        if (!isTrigger)
        {
            isTrigger = true;
            SetFill(0f);
        }
        Debug.Log(EnterLog + other.GameObject.Name);
        ShowImage(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(comparingTag)) return;
        SetFill(fill + fillingSpeed);
        if (isFillingComplete || fill < 1f) return;
        isFillingComplete = true;
        ShowImage(false);
        ParkingCompleteEvent.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(comparingTag)) return;
        ShowImage(false);
        if (imageBackToStartWhenExit) SetFill(0f);
    }

    private void SetFill(float value)
    {
        fill = Mathf.Clamp01(value);
        if (parkingImage) parkingImage!.FillAmount = fill;
    }

    private void ShowImage(bool on)
    {
        if (parkingImage) parkingImage!.GameObject.SetActive(on);
    }
}
