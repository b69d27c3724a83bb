namespace Crumple.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_its_face()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box(new Vector3(0f, 3f, 0f), size: 1f, mass: 5f);

        f.Steps(150);

        // Resting contacts sink by the solver's allowed penetration of about a centimetre.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.501f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }
}
