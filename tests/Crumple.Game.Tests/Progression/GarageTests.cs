/*
 * Checks the garage: browsing three vehicles, placing the camera, painting, and leaving for
 * another scene. Load builds the scene around a GarageManager and a ColorPickerTester that share
 * one colour picker, then runs a few frames so that the tests see a settled state. The tests press
 * the garage's buttons by calling its methods and read the results from the models, the materials
 * and PlayerPrefs. Materials are made before the scene, so a test can change a paint before the
 * garage first sees it.
 */
using Crumple.Game.Frame;
using Crumple.Game.Progression;
using Crumple.Kits.ColorPicking;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Progression;

public sealed class GarageTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f);
    /// <summary>
    /// One default colour per vehicle. The index is shared with models, materials and the number at
    /// the end of the DefaultColorChanged keys.
    /// </summary>
    private static readonly Color[] Defaults = { new(0.9f, 0.9f, 0.9f), new(0.2f, 0.4f, 0.9f), new(0.1f, 0.6f, 0.2f) };

    private readonly GameHost host = GameHost.CreateHeadless();
    private GarageManager garage = null!;
    private ColorPickerTester paint = null!;
    private GameObject[] models = null!;
    private Material[] materials = null!;
    private GameObject defaultButton = null!, pickerPanel = null!;
    private Transform camera = null!;
    private Text coins = null!;

    /// <summary>
    /// Leaving the garage goes through the scene named Loading, so it has to be registered before a
    /// test presses one of those buttons.
    /// </summary>
    public GarageTests() => SceneCatalog.Register("Loading", () => new GameObject("LoadingRoot"));

    public void Dispose() => host.Dispose();

    /// <summary>A garage of three vehicles; the paints live outside the scene, as they do for a whole run.</summary>
    private void Load(int selected = 0, Action? beforeLoad = null)
    {
        // Created once per test instance, so that beforeLoad has materials to repaint and a
        // further Load would keep their colours.
        materials ??= Defaults.Select((c, i) => new Material($"Paint {i}", c)).ToArray();
        // Must run after the materials exist and before the scene is built, since the garage may
        // repaint a vehicle while it starts.
        beforeLoad?.Invoke();
        TestScene.Load(host, () =>
        {
            new GameObject("Sound").AddComponent<SoundManager>();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var picker = ColorPicker.Create(canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
            pickerPanel = picker.GameObject;
            pickerPanel.SetActive(false);
            defaultButton = new GameObject("DefaultButton");
            coins = new GameObject("Coins").AddComponent<Text>();

            var rig = new GameObject("Rotating Cam");
            camera = new GameObject("Garage Camera").Transform;
            camera.SetParent(rig.Transform);
            camera.GameObject.AddComponent<Camera>();
            var standard = new GameObject("Default Place").Transform;
            standard.Position = new Vector3(0f, 2f, -6f);
            var high = new GameObject("Bus Place").Transform;
            high.Position = new Vector3(0f, 5f, -10f);
            high.EulerAngles = new Vector3(20f, 0f, 0f);

            models = new GameObject[3];
            var cars = new CarWithProperties[3];
            for (int i = 0; i < 3; i++)
            {
                models[i] = new GameObject($"Model {i}");
                models[i].Transform.Position = new Vector3(10f * i, 0f, 0f);
                models[i].AddComponent<Rigidbody>();
                // The vehicles share the same alternative camera place, but the flag is set for
                // index 2 alone, so the camera should use that place just for the last vehicle.
                cars[i] = new CarWithProperties
                {
                    carModel = models[i],
                    bodyMaterial = materials[i],
                    defaultColor = Defaults[i],
                    isDifferentRotatingPos = i == 2,
                    differentCamTransform = high,
                };
            }

            garage = new GameObject("GarageManager").AddComponent<GarageManager>();
            garage.carsArray = cars;
            garage.selectedCarIndex = selected;
            garage.rotatingCam = rig;
            garage.defaultTransform = standard;
            garage.colorPicker = pickerPanel;
            garage.totalCoinsText = coins;
            garage.nextScreenButton = new GameObject("NextScreen");
            paint = new GameObject("ColorPickerTester").AddComponent<ColorPickerTester>();
            paint.picker = picker;
            paint.defaultBtn = defaultButton;
        });
        host.RunFor(0.1f);
    }

    /// <summary>
    /// Gives the index of the first active model, or -1 when none is active, as happens during the
    /// delay of the previous button.
    /// </summary>
    private int Shown => Array.FindIndex(models, m => m.ActiveSelf);

    [Fact]
    public void TheShowroom_StandsStill_ShowsTheBalance_AndPlacesTheCameraPerVehicle()
    {
        PlayerPrefs.SetInt("TotalCoins", 1234);
        Load(selected: 1);
        Assert.Equal("1234", coins.text);
        Assert.Equal(1, Shown);
        Assert.All(models, m => Assert.True(m.GetComponent<Rigidbody>()!.IsKinematic && !m.GetComponent<Rigidbody>()!.UseGravity));
        Assert.Equal(new Vector3(0f, 2f, -6f), camera.Position);
        // The rig moves to the vehicle, here (10, 0, 0) for index 1, so the camera circles the
        // model on show.
        Assert.Equal(models[1].Transform.Position, garage.rotatingCam!.Transform.Position);

        // Moves from index 1 to 2, the vehicle flagged for its own camera place, so both position
        // and tilt must change.
        garage.selectCarNextBtn();
        Assert.Equal(new Vector3(0f, 5f, -10f), camera.Position);
        Assert.Equal(20f, camera.EulerAngles.X, 3);
    }

    [Fact]
    public void Browsing_WrapsAround_NextAtOnce_PreviousATenthOfASecondLater()
    {
        Load(selected: 2);
        garage.selectCarNextBtn();
        Assert.Equal(0, garage.selectedCarIndex);
        Assert.Equal(0, Shown);

        // The index wraps from 0 to 2 at once, but the model follows later. At 0.05 s no model is
        // active, and at 0.12 s the new one is.
        garage.selectCarPrevBtn();
        Assert.Equal(2, garage.selectedCarIndex);
        host.RunFor(0.05f);
        Assert.Equal(-1, Shown);
        host.RunFor(0.07f);
        Assert.Equal(2, Shown);

        // Two presses inside the delay both end on the index of the last one.
        garage.selectCarPrevBtn();
        // The index goes 2, 1, 0 while the first delay is still running.
        garage.selectCarPrevBtn();
        host.RunFor(0.15f);
        Assert.Equal(0, garage.selectedCarIndex);
        Assert.Equal(0, Shown);
        // Shown stops at the first active model, so the count is needed to prove that a second one
        // was not left on.
        Assert.Equal(1, models.Count(m => m.ActiveSelf));
    }

    [Fact]
    public void Browsing_ClosesThePicker_AndTheToggleOpensItWithItsIndicator()
    {
        Load();
        var button = new GameObject("PickerButton");
        // The indicator has to be the button's first child, because the test looks it up as child
        // 0 after the toggle.
        new GameObject("Indicator").Transform.SetParent(button.Transform);
        garage.colorPickerBtn = button;

        garage.toggleColorSelection();
        Assert.True(pickerPanel.ActiveSelf);
        Assert.True(button.Transform.GetChild(0).GameObject.ActiveSelf);
        garage.selectCarNextBtn();
        Assert.False(pickerPanel.ActiveSelf);
    }

    [Fact]
    public void PaintingAVehicle_SetsItsFlagAndShowsTheDefaultButton_WhichRestoresTheDefault()
    {
        Load(selected: 1, beforeLoad: () => materials[1].Color = Red);
        // With the flag at 0 the placement repaints the vehicle in its default colour.
        Assert.Equal(Defaults[1], materials[1].Color);
        Assert.False(defaultButton.ActiveSelf);

        garage.toggleColorSelection();
        // Raising the picker's event directly takes the place of a drag on it. The frame that
        // follows gives the default button time to appear.
        paint.picker!.onColorChanged.Invoke(Red);
        host.Step(1f / 60f);
        Assert.Equal(Red, materials[1].Color);
        Assert.Equal(Red, paint.Color);
        Assert.Equal(1, PlayerPrefs.GetInt("DefaultColorChanged1"));
        // HasKey tells a flag that was never written from one written as 0, so painting vehicle 1
        // must not touch the key of vehicle 0.
        Assert.False(PlayerPrefs.HasKey("DefaultColorChanged0"));
        Assert.True(defaultButton.ActiveSelf);
        // A plain paint does not start to glow.
        Assert.Equal(Color.Black, materials[1].Emission);

        paint.setDefaultColor();
        host.Step(1f / 60f);
        Assert.Equal(Defaults[1], materials[1].Color);
        // Restoring the default puts the flag back to 0, so the next placement treats the vehicle
        // as unpainted again.
        Assert.Equal(0, PlayerPrefs.GetInt("DefaultColorChanged1"));
        Assert.False(defaultButton.ActiveSelf);
    }

    [Fact]
    public void AVehicleOnceRepainted_KeepsItsPaint_WhenTheGarageOpensAgain()
    {
        // The flag is set before loading, so the garage must take the red on this material as the
        // player's choice and leave it alone.
        PlayerPrefs.SetInt("DefaultColorChanged2", 1);
        Load(selected: 2, beforeLoad: () => materials[2].Color = Red);
        Assert.Equal(Red, materials[2].Color);
        host.Step(1f / 60f);
        Assert.True(defaultButton.ActiveSelf);

        // Browsing round to an unpainted vehicle repaints that one with its default, and only that one.
        materials[0].Color = Red;
        // Wraps from 2 to 0. Vehicle 0 has no flag, so its red must give way to its default
        // colour.
        garage.selectCarNextBtn();
        Assert.Equal(Defaults[0], materials[0].Color);
        Assert.Equal(Red, materials[2].Color);
    }

    /// <summary>
    /// Play and level selection store the vehicle, the main menu does not, and only play also
    /// records the level as last played.
    /// </summary>
    [Theory]
    [InlineData("play", "GamePlay", true)]
    [InlineData("levels", "LevelSelection", true)]
    [InlineData("menu", "MainMenu", false)]
    public void Leaving_StoresTheVehicleOnlyOnTheWayToALevel(string way, string scene, bool storesVehicle)
    {
        PlayerPrefs.SetInt("SelectedLevel", 6);
        Load(selected: 1);
        // Moves from index 1 to 2, so the stored 2 proves that the browsed vehicle is saved and
        // not the one the garage opened with.
        garage.selectCarNextBtn();
        if (way == "play") garage.startGamePlay();
        else if (way == "levels") garage.startLevelSelection();
        else garage.backToMainMenu();
        host.Step(1f / 60f);

        Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
        Assert.Equal(scene, PlayerPrefs.GetString("SceneToLoad"));
        // The -1 passed as default shows up when the key was never written, which sets "not
        // stored" apart from vehicle 0.
        Assert.Equal(storesVehicle ? 2 : -1, PlayerPrefs.GetInt("SelectedVehicle", -1));
        Assert.Equal(way == "play" ? 6 : -1, PlayerPrefs.GetInt("LastPlayedLevel", -1));
    }
}
