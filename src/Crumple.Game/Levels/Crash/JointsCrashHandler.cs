namespace Crumple.Game.Levels;

/// <summary>
/// Lets jointed parts come off the player's vehicle: every physics step, a marked part whose joint has broken gets
/// a convex collider of its own and leaves the vehicle's hierarchy (taking any damage marker with it).
/// </summary>
public sealed class JointsCrashHandler : Behaviour
{
    private List<PropsDefiner> propsDefiners = new();
    private GameObject? vehicle;
    private bool collectedWhileActive;

    protected override void Start() => collectPropsDefiners();

    private void collectPropsDefiners()
    {
        vehicle = GameController.Instance ? GameController.Instance!.getCurrentVehicle()?.vehicle : null;
        collectedWhileActive = vehicle && vehicle!.ActiveInHierarchy;
        propsDefiners = vehicle ? new List<PropsDefiner>(vehicle!.GetComponentsInChildren<PropsDefiner>()) : new List<PropsDefiner>();
    }

    protected override void FixedUpdate()
    {
        // The level controller switches the chosen vehicle on in its own start, which may come after this one's.
        if (!collectedWhileActive && vehicle && vehicle!.ActiveInHierarchy) collectPropsDefiners();
        // Collecting again replaces the list, so this walk keeps the list as it stood when the step began.
        var parts = propsDefiners;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part || part.GetComponent<MeshCollider>() is not null) continue;
            if (StillHeld(part)) continue;
            Separate(part);
        }
    }

    private static bool StillHeld(PropsDefiner part) => part.jointsDefiner == JointsDefiner.Fixed_And_Hinge_Joint
        ? part.GetComponent<HingeJoint>() is not null
        : part.GetComponent<FixedJoint>() is not null;

    private void Separate(PropsDefiner part)
    {
        var mesh = part.GetComponentInChildren<MeshFilter>();
        if (mesh is not null)
        {
            var collider = mesh.GameObject.AddComponent<MeshCollider>();
            collider.SharedMesh = mesh.SharedMesh;
            collider.Convex = true;
        }
        part.Transform.SetParent(null, worldPositionStays: true);
        collectPropsDefiners();
    }
}
