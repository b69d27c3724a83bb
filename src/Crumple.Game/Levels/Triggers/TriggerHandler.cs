namespace Crumple.Game.Levels;

/// <summary>
/// Announces a tagged object entering, staying in (every physics step) and leaving this trigger volume; on entry
/// it can also start the box sweep.
/// </summary>
public sealed class TriggerHandler : Behaviour
{
    [TagSelector] public string comparingTag = "";
    public bool IsSphereCast;
    public CallbackList TriggerEnterEvent = new();
    public CallbackList TriggerStayEvent = new();
    public CallbackList TriggerExitEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(comparingTag)) return;
        TriggerEnterEvent.Invoke();
        if (IsSphereCast) SphereCast(other.Transform.Position);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(comparingTag)) TriggerStayEvent.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(comparingTag)) TriggerExitEvent.Invoke();
    }

    public void SphereCast(Vector3 position) => SphereCastHandler.Instance?.SphereCast(position);
}
