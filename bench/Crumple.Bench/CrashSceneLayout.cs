namespace Crumple.Bench;

/// <summary>
/// The crash scene of the game's scale, as plain numbers both physics runs build from: a 1200 kg chassis with 30
/// part bodies welded on its roof, driving at 15 m/s into a pile of 300 loose boxes on a static ground.
/// </summary>
public static class CrashSceneLayout
{
    public const float Dt = 0.02f;
    public const float Friction = 0.6f;

    public static readonly Vector3 GroundSize = new(200f, 1f, 200f);
    public static readonly Vector3 GroundPosition = new(0f, -0.5f, 0f);

    public static readonly Vector3 ChassisSize = new(2f, 1f, 4f);
    public static readonly Vector3 ChassisPosition = new(0f, 0.5f, -12f);
    public static readonly Vector3 ChassisVelocity = new(0f, 0f, 15f);
    public const float ChassisMass = 1200f;

    public const float PartSize = 0.3f;
    public const float PartMass = 10f;
    public const float BoxSize = 0.5f;
    public const float BoxMass = 5f;

    /// <summary>Angular drag 0.05 at 50 steps per second, as a per-step factor (linear drag is 0).</summary>
    public const float AngularDamping = 0.05f * Dt / (1f + 0.05f * Dt);

    /// <summary>World positions of the 30 parts: a 5 × 6 grid a few centimetres above the chassis roof.</summary>
    public static IEnumerable<Vector3> Parts()
    {
        for (int i = 0; i < 5; i++)
            for (int k = 0; k < 6; k++)
                yield return ChassisPosition + new Vector3(-0.8f + 0.4f * i, 0.5f + 0.03f + PartSize / 2f, -1.5f + 0.6f * k);
    }

    /// <summary>World positions of the 300 boxes: 10 × 10 × 3, a small gap between neighbours.</summary>
    public static IEnumerable<Vector3> Boxes()
    {
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 10; z++)
                    yield return new Vector3(-2.5f + 0.55f * x, BoxSize / 2f + 0.52f * y, 0.55f * z);
    }
}
