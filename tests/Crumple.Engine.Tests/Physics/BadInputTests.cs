/*
 * Feeds a bad value to a physics body, one case at a time, and checks that the engine logs an
 * error, keeps the body finite and goes on stepping. Each row of Cases gives a label, a piece of
 * the expected log text and an action. The theory builds a small scene, runs one step, applies the
 * action to one box, steps on and then inspects that box and a neighbour it left alone.
 */
namespace Crumple.Engine.Tests;

public sealed class BadInputTests
{
    /// <summary>
    /// The second string is searched for with an ordinal Contains in PhysicsFixture.Errors, so it
    /// must match the logged wording, case included. The actions rely on an object that already has
    /// a Rigidbody and a BoxCollider.
    /// </summary>
    public static TheoryData<string, string, Action<GameObject>> Cases => new()
    {
        { "zero mass", "refused mass 0", go => go.GetComponent<Rigidbody>()!.Mass = 0f },
        { "negative mass", "refused mass -5", go => go.GetComponent<Rigidbody>()!.Mass = -5f },
        { "NaN mass", "refused mass NaN", go => go.GetComponent<Rigidbody>()!.Mass = float.NaN },
        { "NaN force", "non-finite force", go => go.GetComponent<Rigidbody>()!.AddForce(new Vector3(float.NaN, 0f, 0f)) },
        { "infinite torque", "non-finite torque", go => go.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f)) },
        { "NaN force position", "non-finite force position", go => go.GetComponent<Rigidbody>()!.AddForceAtPosition(Vector3.One, new Vector3(float.NaN)) },
        { "NaN velocity", "non-finite velocity", go => go.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, float.NaN, 0f) },
        { "zero box size", "refused size", go => go.GetComponent<BoxCollider>()!.Size = new Vector3(0f, 1f, 1f) },
        { "negative box size", "refused size", go => go.GetComponent<BoxCollider>()!.Size = new Vector3(1f, -1f, 1f) },
        { "zero sphere radius", "refused radius 0", go => go.AddComponent<SphereCollider>().Radius = 0f },
        { "negative capsule height", "refused height -2", go => go.AddComponent<CapsuleCollider>().Height = -2f },
        { "flattened object", "refused scaled size", go => go.Transform.LocalScale = new Vector3(1f, 0f, 1f) },
        { "mesh without volume", "at least 4", go => go.AddComponent<MeshCollider>().SharedMesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.One } } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_is_refused_with_a_log_line_and_the_world_goes_on(string name, string message, Action<GameObject> misuse)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var victim = f.Box(new Vector3(0f, 0.5f, 0f));
        // The neighbour starts with its bottom 1.5 m up and is still falling when the misuse
        // happens, so its landing proves that the simulation kept running.
        var other = f.Box(new Vector3(3f, 2f, 0f));
        f.Steps(1);

        misuse(victim.GameObject);
        f.Steps(100);

        Assert.True(f.Errors(message) >= 1, $"{name}: expected an error containing '{message}'");
        // 1 is the mass the fixture gave the box: a refused mass must leave the old value in
        // place.
        Assert.Equal(1f, victim.Mass);
        Assert.True(PhysicsMath.IsFinite(victim.Position) && PhysicsMath.IsFinite(victim.Velocity), $"{name}: {victim.Position}");
        Assert.InRange(other.Position.Y, 0.48f, 0.501f);
    }
}
