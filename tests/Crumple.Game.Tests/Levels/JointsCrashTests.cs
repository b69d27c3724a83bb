using Crumple.Game.Levels;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// Parts hanging from the floating fixture vehicle by real joints. A joint made to break (a tiny break force under
/// gravity) lets go within the first steps; the handler detaches the part in the step after that.
/// </summary>
public sealed class JointsCrashTests : IDisposable
{
    private const float Weak = 0.001f;
    private readonly GameHost host = GameHost.CreateHeadless();
    private LevelFixture fixture = null!;

    public void Dispose() => host.Dispose();

    private sealed record PartPlan(string Name, JointsDefiner Kind, bool FixedBreaks, bool HingeBreaks, bool MeshOnChild = false, bool MeshColliderAtStart = false);

    private GameObject MakePart(GameObject vehicle, PartPlan plan, int index)
    {
        var part = new GameObject(plan.Name);
        part.Transform.SetParent(vehicle.Transform);
        part.Transform.LocalPosition = new Vector3(index * 2f, -1f, 0f);
        var body = part.AddComponent<Rigidbody>();
        body.Mass = 10f;
        var meshHolder = part;
        if (plan.MeshOnChild)
        {
            meshHolder = new GameObject(plan.Name + "Mesh");
            meshHolder.Transform.SetParent(part.Transform, worldPositionStays: false);
        }
        meshHolder.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(0.5f));
        if (plan.MeshColliderAtStart) part.AddComponent<MeshCollider>().SharedMesh = Primitives.Cube;

        var vehicleBody = vehicle.GetComponent<Rigidbody>()!;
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
        part.AddComponent<VehiclePropsDefiner>();
        return part;
    }

    private Dictionary<string, GameObject> Load(params PartPlan[] plans)
    {
        var parts = new Dictionary<string, GameObject>();
        fixture = new LevelFixture(f =>
        {
            f.Vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
            for (int i = 0; i < plans.Length; i++) parts[plans[i].Name] = MakePart(f.Vehicle, plans[i], i);
            new GameObject("Joints").AddComponent<JointsCrashHandler>();
        });
        fixture.Load(host);
        return parts;
    }

    private bool Attached(GameObject part) => part.Transform.Parent == fixture.Vehicle.Transform;

    [Fact]
    public void APartWhoseJointBroke_IsDetached_WithAConvexColliderOnItsMesh()
    {
        var parts = Load(
            new PartPlan("Bumper", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false),
            new PartPlan("Bonnet", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false, MeshOnChild: true),
            new PartPlan("Roof", JointsDefiner.Fixed_Joint_Only, FixedBreaks: false, HingeBreaks: false));
        int markersBefore = fixture.Vehicle.GetComponentsInChildren<VehiclePropsDefiner>().Length;

        host.Steps(5);

        var bumper = parts["Bumper"];
        Assert.False(Attached(bumper));
        var collider = bumper.GetComponent<MeshCollider>();
        Assert.NotNull(collider);
        Assert.True(collider!.Convex);
        Assert.Same(bumper.GetComponent<Rigidbody>(), collider.AttachedRigidbody);

        var bonnet = parts["Bonnet"];
        Assert.False(Attached(bonnet));
        Assert.Null(bonnet.GetComponent<MeshCollider>());
        Assert.True(bonnet.Transform.GetChild(0).GetComponent<MeshCollider>()!.Convex);

        Assert.True(Attached(parts["Roof"]));
        Assert.Equal(markersBefore - 2, fixture.Vehicle.GetComponentsInChildren<VehiclePropsDefiner>().Length);
    }

    [Fact]
    public void ADetachedPart_KeepsItsWorldPlace()
    {
        var parts = Load(new PartPlan("Bumper", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false));
        var bumper = parts["Bumper"];
        for (int i = 0; i < 10 && bumper.GetComponent<FixedJoint>() is not null; i++) host.Steps(1);    // the joint lets go
        Assert.Null(bumper.GetComponent<FixedJoint>());
        Assert.True(Attached(bumper));
        var before = bumper.Transform.Position;
        host.Steps(1);                                  // the part is detached before this step moves it on
        Assert.False(Attached(bumper));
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
        Assert.Equal(detached, door.GetComponent<MeshCollider>() is not null);
    }

    [Fact]
    public void APartWithAMeshColliderFromTheStart_IsNeverDetached()
    {
        var part = Load(new PartPlan("Glass", JointsDefiner.Fixed_Joint_Only, FixedBreaks: true, HingeBreaks: false, MeshColliderAtStart: true))["Glass"];
        host.Steps(10);
        Assert.Null(part.GetComponent<FixedJoint>());
        Assert.True(Attached(part));
    }

    [Fact]
    public void AHandlerThatStartsBeforeTheVehicleIsSwitchedOn_StillWatchesItsParts()
    {
        GameObject bumper = null!, vehicle = null!;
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
        Assert.True(vehicle.ActiveSelf);

        host.Steps(10);
        Assert.Null(bumper.Transform.Parent);
    }
}
