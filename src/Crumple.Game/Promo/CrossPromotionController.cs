using System.Collections;
using Crumple.Game.Analytics;

namespace Crumple.Game.Promo;

/// <summary>
/// Shows the icon of one of the makers' apps in a small frame and moves on to the next app every few seconds;
/// a tap reports the click and opens the app's store page, the dismiss button hides the frame for a longer
/// pause. Only entries of the Box catalogue whose plain icon is ready are shown. All waits are in real time,
/// so the rotation goes on under a paused or slowed game. The frame's objects are found by their
/// <see cref="PromotionDefiners"/> marks at creation; the controller itself must not sit on a frame object,
/// since the frame starts hidden and a hidden object runs no waits.
/// </summary>
public sealed class CrossPromotionController : Behaviour
{
    private const float FirstShowDelay = 1f;
    private const float NoDataRetryDelay = 5f;

    private static readonly HostLocal<CrossPromotionController> instance = new();

    private readonly Cross_Promo_Type Current_Cross_Promo_Type = Cross_Promo_Type.Box;

    public bool isPromotionExist = true;
    public bool isToShowPromotion = true;
    public float interval = 5f;
    public float afterCloseInterval = 30f;

    private List<GameObject> ParentObject = new();
    private List<Image> GameIcon = new();
    private Button? CrossButton;
    private bool isClosed;
    private int currentIndex;
    private Routine? routine;

    /// <summary>The first controller that was created and is still alive, or null.</summary>
    public static CrossPromotionController? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>True when the catalogue has something ready to show in the Box type.</summary>
    public bool HaveData => PromoData && PromoData!.IsAnyMediaAvailabe(Current_Cross_Promo_Type, false);

    /// <summary>The Box type's entries, or null while it has not loaded.</summary>
    public List<CrossPromoUnit>? PromoUnits => PromoData ? PromoData!.GetPromoTypeDetail(Current_Cross_Promo_Type)?.crossPromoUnits : null;

    /// <summary>The catalogue, or null.</summary>
    public PromoDataHandler? PromoData => PromoDataHandler.Instance;

    /// <summary>The position in the Box list of the entry shown or about to be shown.</summary>
    public int CurrentIndex => currentIndex;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        ParentObject = new List<GameObject>();
        GameIcon = new List<Image>();
        setPromotionObjects();
    }

    protected override void Start()
    {
        if (isPromotionExist && isToShowPromotion) routine = StartRoutine(showCrossPromotionDelayed(FirstShowDelay, stored: true));
    }

    /// <summary>Finds the marked frame objects, hides the frame and wires the dismiss and click buttons.</summary>
    public void setPromotionObjects()
    {
        foreach (var definer in FindObjectsOfType<PromotionDefiners>(includeInactive: true))
        {
            var target = definer.GameObject;
            switch (definer.promotion_Object)
            {
                case Promotion_Object.Parent:
                    ParentObject.Add(target);
                    target.SetActive(false);
                    break;
                case Promotion_Object.GameIcon:
                    if (target.GetComponent<Image>() is { } image) GameIcon.Add(image);
                    else Debug.LogWarning($"CrossPromotionController: the GameIcon '{target.Name}' has no Image.");
                    break;
                case Promotion_Object.CrossBtn:
                    if (target.GetComponent<Button>() is { } cross)
                    {
                        CrossButton = cross;
                        cross.OnClick.AddListener(HideCrossPromotion);
                    }
                    else Debug.LogWarning($"CrossPromotionController: the CrossBtn '{target.Name}' has no Button.");
                    break;
                case Promotion_Object.ClickBtn:
                    if (target.GetComponent<Button>() is { } click) click.OnClick.AddListener(ClickIcon);
                    else Debug.LogWarning($"CrossPromotionController: the ClickBtn '{target.Name}' has no Button.");
                    break;
            }
        }
    }

    /// <summary>One show attempt: shows the next entry with a ready plain icon, or tries again in 5 s.</summary>
    public void ShowCrossPromtion()
    {
        if (!PromoData) return;
        int ready = HaveData && !isClosed ? NextReadyIndex() : -1;
        if (ready < 0)
        {
            StartRoutine(showCrossPromotionDelayed(NoDataRetryDelay, stored: false));
            return;
        }
        currentIndex = ready;
        var sprite = PromoUnits![currentIndex].simpleSprite;
        foreach (var image in GameIcon) image.Sprite = sprite;
        foreach (var parent in ParentObject) parent.SetActive(true);
        if (CrossButton) CrossButton!.GameObject.SetActive(true);
        // One rotation at a time: a show from a control or a late retry restarts the wait instead of adding a second one.
        StopRoutine(routine);
        routine = StartRoutine(NextIcon(interval));
    }

    /// <summary>Opens the promotion again after <see cref="closeCrossPromotion"/> and shows it at once if it can.</summary>
    public void forceShowPromotion()
    {
        isClosed = false;
        ShowCrossPromtion();
    }

    /// <summary>The dismiss button: hides the frame; the next app shows after <see cref="afterCloseInterval"/> seconds.</summary>
    public void HideCrossPromotion()
    {
        SetFrameActive(false);
        StopRoutine(routine);
        routine = StartRoutine(NextIcon(afterCloseInterval));
    }

    /// <summary>Hides the frame and stops the rotation until <see cref="forceShowPromotion"/>.</summary>
    public void closeCrossPromotion()
    {
        StopRoutine(routine);
        routine = null;
        SetFrameActive(false);
        isClosed = true;
    }

    /// <summary>The icon button: reports the click and opens the shown app's link.</summary>
    public void ClickIcon()
    {
        var units = PromoUnits;
        if (units is null || currentIndex < 0 || currentIndex >= units.Count) return;
        var unit = units[currentIndex];
        var reporter = FlurryEventsHandler.Instance;
        if (reporter) reporter!.PostEvent(GameEvent.Cross_Promotion_AD_Clicked, unit.GameName ?? "", EventParameter.Click);
        Application.OpenURL(unit.GameUrl ?? "");
    }

    private IEnumerator showCrossPromotionDelayed(float time, bool stored)
    {
        yield return new WaitForSecondsRealtime(time);
        if (stored) routine = null;
        ShowCrossPromtion();
    }

    private IEnumerator NextIcon(float wait)
    {
        yield return new WaitForSecondsRealtime(wait);
        routine = null;
        int count = PromoUnits?.Count ?? 0;
        currentIndex = currentIndex < count - 1 ? currentIndex + 1 : 0;
        ShowCrossPromtion();
    }

    /// <summary>
    /// The first entry from the current position on whose plain icon is ready; past the end the search goes on
    /// from the top of the list, so the rotation carries on. -1 when no entry has one.
    /// </summary>
    private int NextReadyIndex()
    {
        int count = PromoUnits?.Count ?? 0;
        for (int step = 0; step < count; step++)
        {
            int index = (currentIndex + step) % count;
            if (PromoData!.IsIndexReady(Current_Cross_Promo_Type, Cross_Promo_Media_Type.Photo, index, Ad_Style.Simple)) return index;
        }
        return -1;
    }

    private void SetFrameActive(bool active)
    {
        foreach (var parent in ParentObject) parent.SetActive(active);
    }
}
