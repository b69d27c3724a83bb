/*
 * Runs the vehicle showroom around two fields, selectedCarIndex and selectedCarWithProps. Start
 * hides and freezes the models, then showSelectedCar turns the index into the entry on show, moves
 * the camera and tells ColorPickerTester, which reads both fields back through Instance. The
 * browse buttons hide the old model, change the index and call showSelectedCar again, at once or
 * after a delay. The ways out store what the next scenes need in PlayerPrefs before loading the
 * loading scene.
 */
using System.Globalization;
using Crumple.Game.Analytics;
using Crumple.Game.Frame;

namespace Crumple.Game.Progression;

/// <summary>
/// The garage: one vehicle on show at a time, the camera placed on it, browsing both ways with wrap-around, the
/// colour picker opened and closed, and the ways out to the level list, the main menu or straight into the level.
/// </summary>
public sealed class GarageManager : Behaviour
{
    /// <summary>How long a step back waits before the previous vehicle appears.</summary>
    public const float PreviousCarDelay = 0.1f;

    private static readonly HostLocal<GarageManager> instance = new();

    public static GarageManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public CarWithProperties[] carsArray = Array.Empty<CarWithProperties>();
    public Text? totalCoinsText;
    public GameObject? nextScreenButton;
    public GameObject? colorPickerBtn;
    public GameObject? colorPicker;
    public GameObject? rotatingCam;
    public Transform? defaultTransform;
    public int selectedCarIndex;
    /// <summary>
    /// The entry last shown. After a step back it still holds the previous entry, already hidden,
    /// until the delayed showSelectedCar runs, while selectedCarIndex has moved on.
    /// </summary>
    public CarWithProperties? selectedCarWithProps;

    private int totalCoins;
    private Transform? camTransform;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Stays hidden until showSelectedCar has placed a vehicle, so with an empty list this
        // button never appears.
        nextScreenButton?.SetActive(false);
        totalCoins = PlayerPrefs.GetInt(PrefsConstants.TOTAL_COINS, 0);
        if (totalCoinsText) totalCoinsText!.text = totalCoins.ToString(CultureInfo.InvariantCulture);
        foreach (var car in carsArray)
        {
            // An entry without a model is passed over here but keeps its place in the list, so
            // indices still match carsArray.
            if (!car.carModel) continue;
            car.carModel!.SetActive(false);
            var body = car.carModel.GetComponent<Rigidbody>();
            if (body is null) continue;
            // The models stand still in the showroom.
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        showSelectedCar();
    }

    public void selectCarNextBtn()
    {
        HideShownCar();
        selectedCarIndex++;
        // Wraps to the start: with 3 vehicles, index 2 gives 3 and becomes 0.
        if (selectedCarIndex >= carsArray.Length) selectedCarIndex = 0;
        showSelectedCar();
        Click();
    }

    public void selectCarPrevBtn()
    {
        HideShownCar();
        selectedCarIndex--;
        if (selectedCarIndex < 0) selectedCarIndex = carsArray.Length - 1;
        // The index changes at once and only the showing waits, so quick taps add up: two fast
        // steps back from 2 end at 0, and both delayed calls show vehicle 0.
        Invoke(showSelectedCar, PreviousCarDelay);
        Click();
    }

    /// <summary>Places the vehicle at <see cref="selectedCarIndex"/> as it is when this runs.</summary>
    public void showSelectedCar()
    {
        if (selectedCarIndex < 0 || selectedCarIndex >= carsArray.Length)
        {
            Debug.LogWarning($"Garage: there is no vehicle {selectedCarIndex} among {carsArray.Length}.");
            return;
        }
        // Set before changeValue is called below, because the colour picker takes its material and
        // default colour from this field.
        selectedCarWithProps = carsArray[selectedCarIndex];
        var model = selectedCarWithProps.carModel;
        model?.SetActive(true);
        // The rig moves before the camera is placed: the camera is searched for among its
        // children, and moving the rig afterwards would carry it off its place.
        if (rotatingCam && model) rotatingCam!.Transform.Position = model!.Transform.Position;
        changeCameraPos();
        nextScreenButton?.SetActive(true);
        ColorPickerTester.Instance?.changeValue();
    }

    private void changeCameraPos()
    {
        if (!rotatingCam) return;
        camTransform = rotatingCam!.GetComponentInChildren<Camera>(includeInactive: true)?.Transform;
        if (camTransform is null || selectedCarWithProps is null) return;
        // A vehicle flagged isDifferentRotatingPos brings its own camera place; the others share
        // defaultTransform. If the chosen one is null, the camera stays where it is.
        var place = selectedCarWithProps.isDifferentRotatingPos ? selectedCarWithProps.differentCamTransform : defaultTransform;
        if (place is null) return;
        camTransform.Position = place.Position;
        camTransform.EulerAngles = place.EulerAngles;
    }

    public void toggleColorSelection()
    {
        if (colorPicker)
        {
            bool open = !colorPicker!.ActiveSelf;
            colorPicker.SetActive(open);
            // The first child of the picker button is switched together with the picker, so it is
            // active just while the picker is open.
            if (colorPickerBtn && colorPickerBtn!.Transform.ChildCount > 0) colorPickerBtn.Transform.GetChild(0).GameObject.SetActive(open);
        }
        Click();
        // In this order: changeValue fetches the shown vehicle's material, and setCurrentColor
        // then copies that material's colour into the picker.
        ColorPickerTester.Instance?.changeValue();
        ColorPickerTester.Instance?.setCurrentColor();
    }

    public void startLevelSelection()
    {
        Click();
        PlayerPrefs.SetInt(PrefsConstants.SELECTED_VEHICLE, selectedCarIndex);
        Load(PrefsConstants.LEVEL_SELECTION_SCENE_NAME);
    }

    public void backToMainMenu()
    {
        Load(PrefsConstants.MAIN_MENU_SCENE_NAME);
        Click();
    }

    public void startGamePlay()
    {
        PlayerPrefs.SetInt(PrefsConstants.SELECTED_VEHICLE, selectedCarIndex);
        // LevelManager reads this value when it starts and offers the level after it.
        PlayerPrefs.SetInt(PrefsConstants.LAST_PLAYED_LEVEL, PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0));
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.GAMEPLAY_SCENE_NAME);
        if (FlurryEventsHandler.Instance)
            FlurryEventsHandler.Instance!.PostEvent(GameEvent.ItemSelect, PlayerPrefs.GetInt(PrefsConstants.SELECTED_VEHICLE, 0).ToString(CultureInfo.InvariantCulture), EventParameter.Select);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
        Click();
    }

    public void playSuccessfulEventSound() => SoundManager.Instance?.PlayClip(GameSettings.Instance.successfulEventSound);

    private void HideShownCar()
    {
        selectedCarWithProps?.carModel?.SetActive(false);
        // The picker closes with the vehicle, so browsing starts each vehicle with it shut.
        colorPicker?.SetActive(false);
    }

    private static void Click() => SoundManager.Instance?.playButtonClickSound();

    private static void Load(string scene)
    {
        // Stored before the load, since the scene loaded here is only the loading scene and the
        // real target travels in this preference.
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, scene);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
    }
}
