using Crumple.Kits.Animation;

namespace Crumple.Game.Levels;

/// <summary>
/// A figure that goes limp: asked through <see cref="isApply"/>, it hands its limbs from the animation to loose
/// physics and is nudged forward and up every frame from then on.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    public static readonly Vector3 ForwardNudge = new(0f, 0f, 1f);
    public static readonly Vector3 UpNudge = new(0f, 1f, 0f);

    /// <summary>Set from outside; on the next frame the figure becomes a ragdoll.</summary>
    public bool isApply;

    private Collider? mainCollider;
    private Collider[] allColliders = Array.Empty<Collider>();
    private Rigidbody? rigidbody;
    private Animator? animator;
    private bool startAddingForce;

    protected override void Awake()
    {
        mainCollider = GetComponent<Collider>();
        allColliders = GetComponentsInChildren<Collider>(includeInactive: true);
        rigidbody = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        doRagdoll(false);
    }

    /// <summary>Loose physics for every limb (true), or the animated figure with its own collider (false).</summary>
    public void doRagdoll(bool isRagdoll)
    {
        foreach (var collider in allColliders)
        {
            if (!collider) continue;
            collider.Enabled = isRagdoll;
            var body = collider.GetComponent<Rigidbody>();
            if (body is not null) body.UseGravity = isRagdoll;
        }
        if (mainCollider) mainCollider!.Enabled = !isRagdoll;
        if (rigidbody) rigidbody!.UseGravity = !isRagdoll;
        if (animator) animator!.Enabled = !isRagdoll;
    }

    protected override void Update()
    {
        if (isApply)
        {
            doRagdoll(true);
            isApply = false;
            startAddingForce = true;
        }
        if (startAddingForce && rigidbody)
        {
            rigidbody!.AddForce(ForwardNudge);
            rigidbody.AddForce(UpNudge);
        }
    }
}
