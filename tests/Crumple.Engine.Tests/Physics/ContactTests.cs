/*
 * Checks what collision callbacks report and who receives them. CallbackRecorder components on the
 * objects involved collect enter and exit events while the fixture steps the scene, and the
 * assertions read the lists afterwards. The tests cover the velocity, points and normals of a
 * first contact as seen from both sides, the delivery of a child collider's contacts to its parent
 * body, and layers told to ignore each other.
 */
namespace Crumple.Engine.Tests;

public sealed class ContactTests
{
    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.5f)]
    [InlineData(6.0f)]
    public void First_contact_reports_the_relative_velocity_of_the_fall(float height)
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRecorder = ground.AddComponent<CallbackRecorder>();
        var box = f.Box(new Vector3(0f, 0.5f + height, 0f));
        // Drag would slow the fall and spoil the comparison with the free-fall speed below.
        box.Drag = 0f;
        var boxRecorder = box.GameObject.AddComponent<CallbackRecorder>();

        f.Steps(100);

        var enter = Assert.Single(boxRecorder.Collisions, c => c.Kind == "enter").Collision;
        // Free fall from rest gives v = sqrt(2gh): 2.5 m gives about 7 m/s. The 5 % margin leaves
        // room for whole steps, each of which adds about 0.2 m/s.
        float expected = MathF.Sqrt(2f * 9.81f * height);
        // The box moves down yet the value is positive: it is the velocity of the other side
        // relative to the receiver.
        Assert.InRange(enter.RelativeVelocity.Y, expected * 0.95f, expected * 1.05f);
        Assert.Same(ground.GetComponent<BoxCollider>(), enter.Collider);
        Assert.Null(enter.Rigidbody);
        Assert.NotEmpty(enter.Contacts);
        Assert.All(enter.Contacts, c =>
        {
            // Contact is found once the box has sunk in by up to one step of its fall.
            Assert.InRange(c.Point.Y, -0.5f * expected * PhysicsFixture.Dt - 0.01f, 0.01f);
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} should point up, at the box");
        });

        var seenByGround = Assert.Single(groundRecorder.Collisions, c => c.Kind == "enter").Collision;
        Assert.Same(box, seenByGround.Rigidbody);
        // Both sides describe one contact, so the ground must get exactly the negated velocity
        // and, below, normals that point down.
        Assert.Equal(-enter.RelativeVelocity, seenByGround.RelativeVelocity);
        Assert.All(seenByGround.Contacts, c => Assert.True(c.Normal.Y < -0.99f));
    }

    [Fact]
    public void Contacts_of_a_compound_body_reach_the_collider_object_and_the_body_object_and_end_with_exit()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 2f, 0f);
        // The car object has a body but no collider of its own. Its contacts can come only from
        // the children, and only the bumper is low enough to touch the ground.
        var rb = car.AddComponent<Rigidbody>();
        var carRecorder = car.AddComponent<CallbackRecorder>();
        var bumper = new GameObject("Bumper");
        bumper.Transform.SetParent(car.Transform, worldPositionStays: false);
        bumper.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 1f);
        var bumperRecorder = bumper.AddComponent<CallbackRecorder>();
        var roof = new GameObject("Roof");
        roof.Transform.SetParent(car.Transform, worldPositionStays: false);
        roof.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        roof.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);

        f.Steps(100);
        Assert.Equal(1, bumperRecorder.Count("enter"));
        Assert.Equal(1, carRecorder.Count("enter"));
        Assert.Same(rb, bumper.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The bumper's bottom (0.75 m below the origin) rests on the ground.
        Assert.InRange(car.Transform.Position.Y, 0.73f, 0.751f);

        // Lifting the car by its transform ends the contact without any bounce, and the exit must
        // reach both objects within two steps.
        car.Transform.Position = new Vector3(0f, 5f, 0f);
        f.Steps(2);
        Assert.Equal(1, bumperRecorder.Count("exit"));
        Assert.Equal(1, carRecorder.Count("exit"));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_report_nothing()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        ground.Layer = 8;
        var ghost = f.Box(new Vector3(0f, 1f, 0f));
        ghost.GameObject.Layer = 9;
        var recorder = ghost.GameObject.AddComponent<CallbackRecorder>();
        // The pair is set as (8, 9) and read back below as (9, 8), so the order of the layers must
        // not matter.
        Physics.IgnoreLayerCollision(8, 9);

        f.Steps(50);

        // One second of free fall covers almost 5 m, which takes the box from 1 to well below the
        // 1 m thick ground.
        Assert.True(ghost.Position.Y < -1f, $"the box should fall through, at {ghost.Position}");
        Assert.Empty(recorder.Collisions);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
    }
}
