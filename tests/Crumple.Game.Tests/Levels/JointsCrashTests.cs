/*
 * Checks when JointsCrashHandler takes a part off its vehicle and what the part carries
 * afterwards. A test describes its parts as PartPlan records, MakePart turns each into a body
 * joined to the vehicle, and Load adds them and the handler to a LevelFixture before the scene
 * starts. The test then runs physics steps to let the weak joints break, and reads the outcome
 * from the part's parent, its colliders and its remaining joints.
 */
using Crumple.Game.Levels;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// Parts hanging from the floating fixture vehicle by real joints. A joint made to break (a tiny break force under
/// gravity) lets go within the first steps; the handler detaches the part in the step after that.
/// </summary>
public sealed class JointsCrashTests : IDisposable
{
    /// <summary>
    /// MakePart gives a part a mass of 10, so its weight alone is far above this limit.
    /// </summary>
    private const float Weak = 0.001f;
    private readonly GameHost host = GameHost.CreateHeadless();
    private LevelFixture fixture = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// HingeBreaks counts only when Kind is Fixed_And_Hinge_Joint, as no hinge is made otherwise.
    /// MeshOnChild moves the mesh, and with it the place where a collider is expected, to a child
    /// object.
    /// </summary>
    private sealed record PartPlan(string Name, JointsDefiner Kind, bool FixedBreaks, bool HingeBreaks, bool MeshOnChild = false, bool MeshColliderAtStart = false,
        VehicleProps Marker = VehicleProps.Door);

    private GameObject MakePart(GameObject vehicle, PartPlan plan, int index)
    {
        var part = new GameObject(plan.Name);
        part.Transform.SetParent(vehicle.Transform);
        // Parts hang two units apart and their meshes are 0.5 wide, so neighbours do not touch.
        part.Transform.LocalPosition = new Vector3(index * 2f, -1f, 0f);
        var body = part.AddComponent<Rigidbody>();
        body.Mass = 10f;
        var meshHolder = part;
        if (plan.MeshOnChild)
        {
            meshHolder = new GameObject(plan.Name + "Mesh");
            // Keeping the local pose puts the mesh exactly on the part, wherever the vehicle
            // stands.
            meshHolder.Transform.SetParent(part.Transform, worldPositionStays: false);
        }
        // This 0.5 box is the size the added collider is later compared with.
        meshHolder.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(0.5f));
        if (plan.MeshColliderAtStart) part.AddComponent<MeshCollider>().SharedMesh = Primitives.Cube;

        var vehicleBody = vehicle.GetComponent<Rigidbody>()!;
        // Both kinds of part get a weld. Without a BreakForce set here it keeps its default and
        // holds through the test.
        var weld = part.AddComponent<FixedJoint>();
        weld.ConnectedBody = vehicleBody;
        if (plan.FixedBreaks) weld.BreakForce = Weak;
        if (plan.Kind == JointsDefiner.Fixed_And_Hinge_Joint)
        {
            var hinge = part.AddComponent<HingeJoint>();
            hinge.ConnectedBody = vehicleBody;
            hinge.Axis = Vector3.UnitZ;
            if (plan.HingeBreaks) hinge.BreakForce = Weak;
        }
        part.AddComponent<PropsDefiner>().jointsDefiner = plan.Kind;
        // The marker is what the tests count below the vehicle, so a part that leaves takes one
        // off that count.
        part.AddComponent<VehiclePropsDefiner>().vehicleProps = plan.Marker;
        return part;
    }

    /// <summary>
    /// The callback fills the dictionary during the load, so it is complete on return. Names are
    /// the keys and must differ within one call, or a later part would replace an earlier one.
    /// </summary>
    private Dictionary<string, GameObject> Load(params PartPlan[] plans)
    {
        var parts = new Dictionary<string, GameObject>();
        fixture = new LevelFixture(f =>
        {
            // A kinematic vehicle is not dragged along by the parts' weight, so the load goes into
            // the joints.
            f.Vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
            for (int i = 0; i < plans.Length; i++) parts[plans[i].Name] = MakePart(f.Vehicle, plans[i], i);
            new GameObject("Joints").AddComponent<JointsCrashHandler>();
        });
        fixture.Load(host);
        return parts;
    }

    /// <summary>
    /// Looks at the direct parent only, which is how MakePart hangs a part.
    /// </summary>
    private bool Attached(GameObject part) => part.Transform.Parent == fixture.Vehicle.Transform;

    [Fact]
    public void APartWhoseJointBroke_IsDetached_WithABoxColliderTheSizeOfItsMesh()
    {
        var parts = Load(
            new PartPlan("Bumper", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false),
            new PartPlan("Bonnet", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false, MeshOnChild: true),
            new PartPlan("Roof", JointsDefiner.Fixed_Joint_Only, FixedBreaks: false, HingeBreaks: false));
        // The fixture's 20 marked parts and these three make 23. Bumper and Bonnet leave, so 21
        // must remain.
        int markersBefore = fixture.Vehicle.GetComponentsInChildren<VehiclePropsDefiner>().Length;

        host.Steps(5);

        var bumper = parts["Bumper"];
        Assert.False(Attached(bumper));
        var collider = bumper.GetComponent<BoxCollider>();
        Assert.NotNull(collider);
        Assert.Equal(new Vector3(0.5f), collider!.Size);
        // The collider has to belong to the part's own body. Were it still tied to the vehicle's,
        // the loose part would not collide by itself.
        Assert.Same(bumper.GetComponent<Rigidbody>(), collider.AttachedRigidbody);

        var bonnet = parts["Bonnet"];
        Assert.False(Attached(bonnet));
        // The Bonnet's mesh sits on its child, so the box goes there and the part itself gets
        // none.
        Assert.Null(bonnet.GetComponent<BoxCollider>());
        Assert.NotNull(bonnet.Transform.GetChild(0).GetComponent<BoxCollider>());

        Assert.True(Attached(parts["Roof"]));
        Assert.Equal(markersBefore - 2, fixture.Vehicle.GetComponentsInChildren<VehiclePropsDefiner>().Length);
    }

    [Fact]
    public void ADetachedPart_KeepsItsWorldPlace()
    {
        var parts = Load(new PartPlan("Bumper", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false));
        var bumper = parts["Bumper"];
        // Steps one at a time to stop right where the joint is gone but the part is still
        // attached. A fixed number of steps could run past that moment.
        for (int i = 0; i < 10 && bumper.GetComponent<FixedJoint>() is not null; i++) host.Steps(1);    // the joint lets go
        Assert.Null(bumper.GetComponent<FixedJoint>());
        Assert.True(Attached(bumper));
        var before = bumper.Transform.Position;
        host.Steps(1);                                  // the part is detached before this step moves it on
        Assert.False(Attached(bumper));
        // The tolerance leaves room for one step of falling, but not for a jump caused by changing
        // the parent.
        Assert.True(Vector3.Distance(before, bumper.Transform.Position) < 0.05f, $"{before} -> {bumper.Transform.Position}");
    }

    [Theory]
    // fixed joint breaks, hinge breaks, detached
    [InlineData(true, false, false)]        // the door swings on its hinge
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void ADoor_ComesOffOnlyWhenItsHingeGoes(bool fixedBreaks, bool hingeBreaks, bool detached)
    {
        var door = Load(new PartPlan("Door", JointsDefiner.Fixed_And_Hinge_Joint, fixedBreaks, hingeBreaks))["Door"];
        host.Steps(10);
        Assert.Equal(!detached, Attached(door));
        Assert.Equal(detached, door.GetComponent<BoxCollider>() is not null);
    }

    [Fact]
    public void GlassWhoseJointBroke_BurstsIntoShards_AndIsGoneFromTheVehicle()
    {
        CrashJuice juice = null!;
        var parts = new Dictionary<string, GameObject>();
        // Builds the scene itself instead of calling Load, because the juice object has to be in
        // it from the start too.
        fixture = new LevelFixture(f =>
        {
            f.Vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
            parts["Windscreen"] = MakePart(f.Vehicle, new PartPlan("Windscreen", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false, Marker: VehicleProps.Glass), 0);
            new GameObject("Joints").AddComponent<JointsCrashHandler>();
            juice = new GameObject("Juice").AddComponent<CrashJuice>();
            // The shards are counted as particles of this system, so it has to be set before the
            // glass breaks.
            juice.sparks = juice.GameObject.AddComponent<ParticleSystem>();
        });
        fixture.Load(host);
        host.Steps(5);

        var pane = parts["Windscreen"];
        Assert.False(Attached(pane));
        Assert.False(pane.ActiveSelf);                  // shards are debris: nothing of the pane is left to count
        // Other parts get a box when they come off. Glass must not, or an unseen collider would
        // stay behind.
        Assert.Null(pane.GetComponent<Collider>());
        Assert.Equal(1, juice.Shattered);
        Assert.True(juice.sparks!.Count >= 24);
    }

    [Fact]
    public void APartWithAMeshColliderFromTheStart_IsNeverDetached()
    {
        var part = Load(new PartPlan("Glass", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false, MeshColliderAtStart: true))["Glass"];
        host.Steps(10);
        // The missing weld proves that the joint did break, so it is the mesh collider present
        // from the start that keeps the part attached.
        Assert.Null(part.GetComponent<FixedJoint>());
        Assert.True(Attached(part));
    }

    [Fact]
    public void AHandlerThatStartsBeforeTheVehicleIsSwitchedOn_StillWatchesItsParts()
    {
        GameObject bumper = null!, vehicle = null!;
        // Uses a bare scene instead of the fixture, so that the handler can be created first and
        // the vehicle can still be inactive when the scene starts.
        TestScene.Load(host, () =>
        {
            new GameObject("Joints").AddComponent<JointsCrashHandler>();
            vehicle = new GameObject("Vehicle");
            var body = vehicle.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            bumper = MakePart(vehicle, new PartPlan("Bumper", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false), 0);
            vehicle.SetActive(false);                   // the level controller switches on the chosen vehicle in its start
            var controller = new GameObject("GameController").AddComponent<GameController>();
            controller.showObjectiveScreen = true;
            controller.levelInfo.Add(new LevelInfo());
            controller.vehicleArray.Add(new TarnVehicles { vehicleType = Vehicles.Car, vehicle = vehicle });
        });
        // Shows that the controller did switch the vehicle on. Otherwise the check below would say
        // nothing about a late vehicle.
        Assert.True(vehicle.ActiveSelf);

        host.Steps(10);
        // Attached cannot be used here, as it reads the fixture field, which this test leaves
        // null.
        Assert.Null(bumper.Transform.Parent);
    }
}
