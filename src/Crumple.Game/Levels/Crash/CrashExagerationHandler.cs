namespace Crumple.Game.Levels;

/// <summary>
/// Makes a hard hit look harder: on a contact faster than 10 m/s it lightens the player's vehicle once, pushes it
/// at the marked point farthest from the contact and spins it with a random torque, then stays quiet for 0.5 s.
/// </summary>
public sealed class CrashExagerationHandler : Behaviour
{
    public const float KickSpeed = 10f;
    public const float HeavyMass = 300f;
    public const float MassDivisor = 3f;
    public const float ForceFactorMax = 0.1f;
    public const float ForceMultiplier = 1e5f;
    public const float TorqueFactorMax = 1f;
    public const float TorqueMultiplier = 1e14f;
    public const float ReArmDelay = 0.5f;

    /// <summary>Points on the vehicle where the kick's force may land; the one farthest from the contact is used.</summary>
    public List<Transform> centerOfMassTargets = new();

    private GameObject? playerCar;
    private bool isChangingCOM;

    protected override void Start() => playerCar = CurrentVehicle();

    private static GameObject? CurrentVehicle()
        => GameController.Instance ? GameController.Instance!.getCurrentVehicle()?.vehicle : null;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Enabled || isChangingCOM) return;
        if (collision.RelativeVelocity.Length() <= KickSpeed) return;
        // Nothing to push at, or no vehicle to push: no kick, and the lock is not taken.
        var target = FarthestTarget(centerOfMassTargets, collision.Contacts[0].Point);
        var body = playerCar ? playerCar!.GetComponent<Rigidbody>() : null;
        if (target is null || !body) return;

        isChangingCOM = true;
        if (body!.Mass > HeavyMass) body.Mass /= MassDivisor;
        var force = new Vector3(RandomFactor(ForceFactorMax), RandomFactor(ForceFactorMax), RandomFactor(ForceFactorMax)) * ForceMultiplier;
        body.AddForceAtPosition(force, target.Position);
        var torque = new Vector3(RandomFactor(TorqueFactorMax), RandomFactor(TorqueFactorMax), RandomFactor(TorqueFactorMax)) * TorqueMultiplier;
        body.AddTorque(torque);
        Invoke(resetChangeCOM, ReArmDelay);
    }

    private static float RandomFactor(float max) => Random.Range(0f, max);

    /// <summary>
    /// The target the kick lands on: the one farthest from <paramref name="point"/>, the earlier of equally far ones;
    /// null when the list holds none.
    /// </summary>
    public static Transform? FarthestTarget(List<Transform> centerOfMassTargets, Vector3 point)
    {
        Transform? best = null;
        float bestDistance = 0f;
        for (int i = 0; i < centerOfMassTargets.Count; i++)
        {
            var candidate = centerOfMassTargets[i];
            if (!candidate) continue;
            float distance = Vector3.Distance(candidate.Position, point);
            if (best is null || distance > bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    public void resetChangeCOM() => isChangingCOM = false;
}
