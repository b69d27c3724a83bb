namespace Crumple.Game.Levels;

/// <summary>
/// The damage assessment: counts the vehicle's part markers before the first frame and again after the crash,
/// turns the share of lost parts into the crash percentage (boosted for weak crashes) and passes or fails the level.
/// </summary>
public sealed class PropsHandler : Behaviour
{
    private static readonly HostLocal<PropsHandler> instance = new();

    public static PropsHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public GameObject? vehicle;
    private List<VehiclePropsDefiner> startVehiclePropsDefiner = new();
    public float percentage = 40f;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        getPlayerCar();
        startVehiclePropsDefiner = Markers() ?? new List<VehiclePropsDefiner>();
    }

    private void getPlayerCar() => vehicle = GameController.Instance!.getCurrentVehicle()?.vehicle;

    private List<VehiclePropsDefiner>? Markers()
        => vehicle ? vehicle!.GetComponentsInChildren<VehiclePropsDefiner>().Where(m => m.IsActiveAndEnabled).ToList() : null;

    /// <summary>Counts the markers left on the vehicle, works out the percentage and gives the verdict.</summary>
    public void getVehicleData()
    {
        var now = Markers();
        if (now is null)
        {
            percentage = 100f;
        }
        else
        {
            int s = startVehiclePropsDefiner.Count, r = now.Count;
            if (r == 0) percentage = 100f;
            else if (s == r) percentage = 0f;
            // A vehicle that had no parts when counting began gives nothing to compare with: count it as undamaged
            // rather than as minus infinity.
            else if (s == 0) percentage = 0f;
            else percentage = (float)(s - r) / s * 100f;
        }
        chkLevelCrash();
    }

    /// <summary>
    /// The parts that were on the vehicle before the first frame and are gone from it now (come off, or destroyed), in
    /// the order they were counted; what the damage report lists.
    /// </summary>
    public List<VehiclePropsDefiner> LostParts()
    {
        var still = new HashSet<VehiclePropsDefiner>(Markers() ?? new List<VehiclePropsDefiner>());
        var lost = new List<VehiclePropsDefiner>();
        foreach (var marker in startVehiclePropsDefiner)
            if (!still.Contains(marker)) lost.Add(marker);
        return lost;
    }

    /// <summary>The deepest dent on the vehicle's body so far, in metres (0 for a vehicle that does not dent).</summary>
    public float DeepestDent => vehicle && vehicle!.GetComponent<Deformable>() is { } body ? body.DeepestDent : 0f;

    /// <summary>The damage report: the lost parts by kind (<see cref="DamageReport"/>).</summary>
    public string DamageText() => DamageReport.Describe(LostParts());

    /// <summary>Assesses after <paramref name="time"/> seconds of scaled time.</summary>
    public void getVehicleData(float time) => Invoke(getVehicleData, time);

    /// <summary>The verdict on the current percentage: boosted when short of the level's minimum, then passed or failed.</summary>
    public void chkLevelCrash()
    {
        var controller = GameController.Instance!;
        float m = controller.levelInfo[PlayerPrefs.GetInt(Frame.PrefsConstants.SELECTED_LEVEL, 0)].minDestructiblePercentage;
        if (percentage < m) percentage *= 2f;
        if (percentage < m && PlayerPrefs.GetInt(Frame.PrefsConstants.SELECTED_VEHICLE, 0) == (int)Vehicles.Bus) percentage *= 7f;
        if (percentage > 100f) percentage = 100f;
        if (percentage >= m) controller.LevelCompleted();
        else controller.levelFailed();
    }
}
