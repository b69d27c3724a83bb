using Crumple.Game.Frame;

namespace Crumple.Game.Levels;

/// <summary>
/// A bridge that tips under the vehicle: it tilts one way while the vehicle is on its left half, the other way on
/// its right half, and levels out again once both halves are free. A variant built for the chosen vehicle, when
/// there is one, replaces the simple bridge.
/// </summary>
public sealed class BridgeHandler : Behaviour
{
    /// <summary>Angles above this read as negative tilts.</summary>
    public const float NegativeFrom = 300f;

    /// <summary>Half the width of the band around level in which the returning bridge comes to rest.</summary>
    public const float RestBand = 0.2f;

    public Transform? simpleBridge;

    /// <summary>Degrees of tilt added or taken away per frame.</summary>
    public float SideIncrement = 0.3f;

    public BridgesWithCar[] bridgesWithCars = Array.Empty<BridgesWithCar>();

    private bool leftSide;
    private bool rightSide;
    private bool isdefaultRot = true;
    private Transform? currentBridge;

    /// <summary>The bridge that tilts: the chosen vehicle's variant or the simple bridge.</summary>
    public Transform? CurrentBridge => currentBridge;

    protected override void Start()
    {
        int selected = PlayerPrefs.GetInt(PrefsConstants.SELECTED_VEHICLE, 0);
        foreach (var entry in bridgesWithCars)
        {
            if (entry?.bridge is null || (int)entry.vehicleType != selected) continue;
            currentBridge = entry.bridge;
            simpleBridge?.GameObject.SetActive(false);
            entry.bridge.GameObject.SetActive(true);
            return;
        }
        currentBridge = simpleBridge;
    }

    protected override void Update()
    {
        if (!currentBridge) return;
        if (leftSide)
        {
            Tilt(-SideIncrement);
            isdefaultRot = false;
        }
        if (rightSide)
        {
            Tilt(SideIncrement);
            isdefaultRot = false;
        }
        else if (isdefaultRot)
        {
            return;
        }
        if (leftSide || rightSide) return;

        float x = TiltAngle();
        if (x < 0f) Tilt(SideIncrement);
        else if (x > 0f) Tilt(-SideIncrement);
        x = TiltAngle();
        if (x > -RestBand && x < RestBand) isdefaultRot = true;
    }

    /// <summary>The tilt about the bridge's own x axis in degrees, negative for a tilt the other way.</summary>
    private float TiltAngle()
    {
        float x = currentBridge!.LocalEulerAngles.X;
        return x > NegativeFrom ? x - 360f : x;
    }

    private void Tilt(float degrees)
    {
        var angles = currentBridge!.LocalEulerAngles;
        currentBridge.LocalEulerAngles = new Vector3(TiltAngle() + degrees, angles.Y, angles.Z);
    }

    public void leftSideEnter() => leftSide = true;

    public void leftSideExit() => leftSide = false;

    public void rightSideEnter() => rightSide = true;

    public void rightSideExit() => rightSide = false;
}
