namespace Crumple.Game.Levels;

/// <summary>
/// Lets jointed parts come off the player's vehicle: every physics step, a marked part whose joint has broken is
/// detached (<see cref="PartDetacher"/>): it gets a collider of its own and leaves the vehicle's hierarchy, taking
/// any damage marker with it. The parts are collected once; a detached part simply leaves the list.
/// </summary>
public sealed class JointsCrashHandler : Behaviour
{
    private List<PropsDefiner> propsDefiners = new();
    private GameObject? vehicle;
    private bool collectedWhileActive;

    protected override void Start()
    {
        collectPropsDefiners();
        PartDetacher.WarmUp();
    }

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
        // One pass: parts still held stay in the list, in their order; loose ones are detached and dropped.
        var parts = propsDefiners;
        int kept = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part) continue;
            // A part that came with a collider of its own is the author's business: it is never detached.
            if (part.GetComponent<MeshCollider>() is null && PartDetacher.IsLoose(part)) PartDetacher.Detach(part);
            else parts[kept++] = part;
        }
        if (kept < parts.Count) parts.RemoveRange(kept, parts.Count - kept);
    }
}
