using System.Collections;

namespace Crumple.Game.Levels;

/// <summary>Owns the scene's animation camera: places it at one of the level's camera positions, at once or after a wait.</summary>
public sealed class CameraPositionController : Behaviour
{
    private const float WaitSeconds = 1.5f;
    private static readonly HostLocal<CameraPositionController> instance = new();

    public static CameraPositionController? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public GameObject? animCam;
    public List<CameraTransformsWithType> transformsWithTypes = new();
    private int newIndex;

    protected override void Awake() => Instance = this;

    public void setCameraPosition(int index)
    {
        var target = transformsWithTypes[index].camTransform!;
        animCam!.Transform.Position = target.Position;
        animCam.Transform.Rotation = target.Rotation;
        animCam.SetActive(true);
        // From the level's chosen spot the camera keeps the wreck framed, if it is fitted to.
        animCam.GetComponent<WreckCamera>()?.Aim();
    }

    /// <summary>Places the camera at <paramref name="index"/> after 1.5 s; the index is read when the wait ends.</summary>
    public void timedCameraPosition(int index)
    {
        newIndex = index;
        StartRoutine(waitAndExecute(), nameof(waitAndExecute));
    }

    private IEnumerator waitAndExecute()
    {
        yield return new WaitForSeconds(WaitSeconds);
        setCameraPosition(newIndex);
    }

    public void turnOffCamera() => animCam?.SetActive(false);
}
