using Crumple.Game.Tests.Levels;
using Crumple.Kits.Vehicles;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

/// <summary>
/// The wreck at (0, 1, 0) with the camera wanted 20 m behind it and 2 m up; one obstacle per case, or none.
/// </summary>
public sealed class CameraClearanceTests : IDisposable
{
    private static readonly Vector3 Focus = new(0f, 1f, 0f);
    private static readonly Vector3 Wanted = new(0f, 3f, -20f);
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    public enum Expect { Stays, MovesIn, GoesOver, MovesInOrOver, FromAnotherSide, DownIntoTheGap }

    // obstacle                     | what the camera does | nearest it may come (a car's crash camera: 4.8 m)
    public static TheoryData<string, Expect, float> Cases => new()
    {
        { "nothing",                   Expect.Stays, 2f },
        { "wall near the lens",        Expect.MovesIn, 2f },
        { "low wall near the wreck",   Expect.GoesOver, 2f },
        { "the vehicle's own door",    Expect.Stays, 2f },
        { "light crate in flight",     Expect.Stays, 2f },
        { "crate shoved along by the wreck", Expect.MovesInOrOver, 2f },
        { "heavy truck driving past",  Expect.MovesInOrOver, 2f },
        { "the wreck against a wall",  Expect.FromAnotherSide, 2f },
        { "the wreck pressed into a container", Expect.FromAnotherSide, 2f },
        { "the wreck sunk between containers", Expect.DownIntoTheGap, 4.8f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCamera_EndsWithAClearLineToTheWreck(string obstacle, Expect expect, float minDistance)
    {
        GameObject? door = null;
        TestScene.Load(host, () =>
        {
            switch (obstacle)
            {
                case "wall near the lens":
                    SceneProps.Wall("Wall", new Vector3(0f, 5f, -16f), new Vector3(20f, 20f, 1f));
                    break;
                case "low wall near the wreck":
                    SceneProps.Wall("Kerb", new Vector3(0f, 1f, -4f), new Vector3(10f, 2f, 1f));
                    break;
                case "the vehicle's own door":
                    door = SceneProps.Wall("Door", new Vector3(0f, 1.5f, -3f), new Vector3(3f, 3f, 0.2f));
                    break;
                case "light crate in flight":
                    SceneProps.Box("Crate", new Vector3(0f, 2f, -10f), size: 1.5f, mass: 45f).Velocity = new Vector3(10f, 0f, 0f);
                    break;
                case "crate shoved along by the wreck":
                    // Just ahead of the wreck, flying with it as it ploughs through a crate wall.
                    SceneProps.Box("Crate", new Vector3(0f, 1.2f, -2.5f), size: 1.5f, mass: 45f).Velocity = new Vector3(0f, 0f, -8f);
                    break;
                case "the wreck against a wall":
                    SceneProps.Wall("Cliff", new Vector3(0f, 5f, -1.8f), new Vector3(6f, 10f, 1f));
                    break;
                case "the wreck pressed into a container":
                    // The focus sphere starts inside the container's near side; its far side faces the camera.
                    SceneProps.Wall("Container", new Vector3(0f, 1.5f, -1.5f), new Vector3(6f, 3f, 2.4f));
                    break;
                case "the wreck sunk between containers":
                    // Two high on all four sides of a pit 2.6 m wide and 6.6 m long, their tops 4.2 m above the focus.
                    foreach (var (at, size) in new[]
                    {
                        (new Vector3(-2.5f, 2.6f, 0f), new Vector3(2.45f, 5.2f, 6.1f)), (new Vector3(2.5f, 2.6f, 0f), new Vector3(2.45f, 5.2f, 6.1f)),
                        (new Vector3(0f, 2.6f, 4.5f), new Vector3(7.5f, 5.2f, 2.45f)), (new Vector3(0f, 2.6f, -4.5f), new Vector3(7.5f, 5.2f, 2.45f)),
                    })
                        SceneProps.Wall("Container", at, size);
                    break;
                case "heavy truck driving past":
                    SceneProps.Box("Truck", new Vector3(0f, 2f, -10f), size: 4f, mass: 6000f).Velocity = new Vector3(10f, 0f, 0f);
                    break;
            }
        });
        Func<Collider, bool>? subject = door is null ? null : c => c.GameObject == door;

        var shown = CameraClearance.Clear(Focus, Wanted, subject, minDistance: minDistance);

        Assert.True(CameraClearance.IsClear(Focus, shown, subject), $"{obstacle}: camera at {shown} still blocked");
        Assert.False(Physics.Raycast(Focus, shown - Focus, Vector3.Distance(Focus, shown)) && subject is null && expect != Expect.Stays,
            $"{obstacle}: a ray from the wreck to {shown} hits something");
        switch (expect)
        {
            case Expect.Stays:
                Assert.Equal(Wanted, shown);
                break;
            case Expect.MovesIn:
                Assert.True(Vector3.Distance(Focus, shown) < Vector3.Distance(Focus, Wanted) - 1f, $"{obstacle}: {shown} is not nearer");
                break;
            case Expect.GoesOver:
                Assert.True(shown.Y > 4f && MathF.Abs(shown.Z - Wanted.Z) < 0.01f, $"{obstacle}: {shown} is not above the wanted spot");
                break;
            case Expect.MovesInOrOver:
                Assert.NotEqual(Wanted, shown);
                break;
            case Expect.FromAnotherSide:
                Assert.True(shown.Z > -1f && Vector3.Distance(Focus, shown) > 10f, $"{obstacle}: {shown} is not off to another side");
                break;
            case Expect.DownIntoTheGap:
                // Steep, but not straight down (a picture with no up), and not pressed in on the wreck.
                var down = shown - Focus;
                float pitch = MathF.Asin(down.Y / down.Length()) * 180f / MathF.PI;
                Assert.True(pitch is >= 35f and <= 75f && down.Length() > 10f, $"{obstacle}: {shown} looks down at {pitch:0}° from {down.Length():0.0} m");
                break;
        }
    }

    [Fact]
    public void TheChaseCamera_NeverSinksIntoTheRampTheCarHasJustLeft()
    {
        // The car drives off a ramp lip at z = 0 (deck top at y = 5) and drops beyond it: soon the usual chase spot,
        // 6.5 m behind and 2.3 m up, lies inside the ramp's block.
        CarController car = null!;
        CarCamera camera = null!;
        var ramp = new Vector3(0f, 2.5f, -15f);
        var rampSize = new Vector3(8f, 5f, 30f);
        TestScene.Load(host, () =>
        {
            SceneProps.Wall("Ramp", ramp, rampSize);
            car = new GameObject("Car").AddComponent<CarController>();
            car.Transform.Position = new Vector3(0f, 5f, -4f);
            camera = new GameObject("Camera").AddComponent<CarCamera>();
            camera.GameObject.AddComponent<Camera>();
        });
        host.RunFor(2f);                                                 // settled behind the car on the deck
        for (int frame = 0; frame < 90; frame++)
        {
            // 12 m on in 1.5 s, over the lip and down to 5 m below the deck.
            float z = -4f + frame / 60f * 8f;
            car.Transform.Position = new Vector3(0f, z < 0f ? 5f : MathF.Max(0f, 5f - z * 0.8f), z);
            host.Step(1f / 60f);
            var p = camera.Transform.Position;
            var inside = Vector3.Abs(p - ramp) - rampSize * 0.5f;
            Assert.True(inside.X > 0f || inside.Y > 0f || inside.Z > 0f, $"frame {frame}: camera at {p} is inside the ramp");
            var look = car.Transform.Position + Vector3.UnitY * 0.8f;
            Assert.False(Physics.Raycast(look, p - look, Vector3.Distance(look, p)), $"frame {frame}: the ramp hides the car from {p}");
        }
    }
    /// <summary>A kinematic vehicle box of <paramref name="size"/> (origin on its floor) and a 60° camera on it in <paramref name="mode"/>.</summary>
    private static (CarController Car, CarCamera Camera) FixedCameraOnACar(Vector3 size, Vector3 at, Quaternion turn, CameraMode mode = CameraMode.Fixed)
    {
        var vehicle = new GameObject("Car");
        vehicle.Transform.Position = at;
        vehicle.Transform.Rotation = turn;
        vehicle.AddComponent<VehicleBody>().size = size;
        vehicle.AddComponent<BoxCollider>().Size = size;
        vehicle.GetComponent<BoxCollider>()!.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        vehicle.AddComponent<Rigidbody>().IsKinematic = true;
        var car = vehicle.AddComponent<CarController>();
        var camera = new GameObject("Camera").AddComponent<CarCamera>();
        camera.GameObject.AddComponent<Camera>().FieldOfView = 60f;
        camera.target = car;
        camera.cameraMode = mode;
        return (car, camera);
    }

    // case                         | the vehicle's velocity | a wall beside it (centre, size) or none
    public static TheoryData<string, Vector3, Vector3, Vector3> TripodCases => new()
    {
        { "a wreck dropping off a ledge", new Vector3(0f, -12f, 4f), Vector3.Zero, Vector3.Zero },
        { "a wall close on the lens side", Vector3.Zero, new Vector3(2.6f, 5f, 0f), new Vector3(1f, 10f, 60f) },
        { "a bus standing still", Vector3.Zero, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(TripodCases))]
    public void TheFixedCamera_StandsOffFarEnoughToShowTheWholeVehicle_FromAbove(string place, Vector3 velocity, Vector3 wallAt, Vector3 wallSize)
    {
        // The fixed view switched on again far from the vehicle (after a crash camera), over flat ground.
        var size = place.Contains("bus", StringComparison.Ordinal) ? new Vector3(2.5f, 3.2f, 11f) : new Vector3(1.8f, 1.5f, 4.4f);
        CarController car = null!;
        CarCamera camera = null!;
        TestScene.Load(host, () =>
        {
            SceneProps.Wall("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            if (wallSize != Vector3.Zero) SceneProps.Wall("Wall", wallAt, wallSize);
            (car, camera) = FixedCameraOnACar(size, new Vector3(0f, velocity == Vector3.Zero ? 0f : 6f, 0f), Quaternion.Identity);
            var body = car.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.Velocity = velocity;
            camera.Transform.Position = new Vector3(0f, 40f, -200f);
        });
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        var p = camera.Transform.Position;
        var focus = car.Transform.Position + Vector3.UnitY * (size.Y * 0.4f);
        float distance = Vector3.Distance(p, focus);
        // The longest side takes at most 80 % of a 60° picture's height.
        float nearest = size.Z / (2f * MathF.Tan(MathF.PI / 6f) * 0.8f);
        Assert.True(distance >= nearest - 0.1f, $"{place}: the camera at {p} is {distance:0.0} m from the vehicle, nearer than {nearest:0.0} m");
        Assert.True(p.Y > focus.Y, $"{place}: the camera at {p} looks up at the vehicle at {focus}");
        Assert.True(CameraClearance.IsClear(focus, p, c => c.Transform.IsChildOf(car.Transform)), $"{place}: something hides the vehicle from {p}");
    }

    [Fact]
    public void TheFixedCamera_SeesAWreckOnItsRoof_OverALowWallRoundIt()
    {
        // The car lies on its roof, its feet 1.5 m up, its body from the ground to there; a wall 2.25 m high rings it
        // 2 m out. Over the wall the lens sees where the upright car's body would be, not the upturned one's.
        var size = new Vector3(1.8f, 1.5f, 4.4f);
        CarController car = null!;
        CarCamera camera = null!;
        TestScene.Load(host, () =>
        {
            SceneProps.Wall("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            foreach (var (at, wall) in new[]
            {
                (new Vector3(3f, 1.125f, 0f), new Vector3(0.5f, 2.25f, 9f)), (new Vector3(-3f, 1.125f, 0f), new Vector3(0.5f, 2.25f, 9f)),
                (new Vector3(0f, 1.125f, 4.5f), new Vector3(6.5f, 2.25f, 0.5f)), (new Vector3(0f, 1.125f, -4.5f), new Vector3(6.5f, 2.25f, 0.5f)),
            })
                SceneProps.Wall("Kerb", at, wall);
            (car, camera) = FixedCameraOnACar(size, new Vector3(0f, 1.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        });
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        var p = camera.Transform.Position;
        var middle = new Vector3(0f, size.Y * 0.5f, 0f);
        Assert.True(Physics.Raycast(p, middle - p, out var hit, 100f) && hit.Collider.GameObject == car.GameObject,
            $"from {p} the upturned car is behind {hit.Collider?.GameObject.Name}");
    }

    [Fact]
    public void TheFixedCamera_ComesInOnAWreckThatHasRolledToAStopFarOff()
    {
        // The tripod is set 8 m from the car; the wreck then comes to rest 20 m from it, short of the hop to a new
        // spot, where it would take a sixth of the picture.
        var size = new Vector3(1.8f, 1.5f, 4.4f);
        CarController car = null!;
        CarCamera camera = null!;
        TestScene.Load(host, () =>
        {
            SceneProps.Wall("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            (car, camera) = FixedCameraOnACar(size, Vector3.Zero, Quaternion.Identity);
            camera.Transform.Position = new Vector3(0f, 3f, -8f);
        });
        host.Step(1f / 60f);
        var tripod = camera.Transform.Position;
        car.Transform.Position = new Vector3(0f, 0f, 12f);
        host.RunFor(5f);
        var p = camera.Transform.Position;
        var middle = car.Transform.Position + Vector3.UnitY * (size.Y * 0.5f);
        float distance = Vector3.Distance(p, middle);
        // At most 4.4 m spanning 35 % of a 60° picture's height: 10.9 m.
        Assert.True(distance < 11.5f, $"the camera at {p} (set at {tripod}) is {distance:0.0} m from the wreck");
        Assert.True(Physics.Raycast(p, middle - p, out var hit, 100f) && hit.Collider.GameObject == car.GameObject, $"from {p} the wreck is hidden");
    }

    private static readonly Vector3 CarSize = new(1.8f, 1.5f, 4.4f);

    public enum Lens { LowBeside, InOrOverTheWall, Behind }

    // place                                  | wall beside the left flank (centre, size), or none | on its roof | where the lens goes
    public static TheoryData<string, Vector3, Vector3, bool, Lens> WheelCases => new()
    {
        { "open road", Vector3.Zero, Vector3.Zero, false, Lens.LowBeside },
        { "a wall 0.9 m off the flank", new Vector3(-2.3f, 3f, 0f), new Vector3(1f, 6f, 60f), false, Lens.InOrOverTheWall },
        { "a wall against the flank", new Vector3(-1.45f, 3f, 0f), new Vector3(1f, 6f, 60f), false, Lens.InOrOverTheWall },
        { "a knee-high barrier against the flank", new Vector3(-1.3f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 60f), false, Lens.InOrOverTheWall },
        { "a rock face pushed into the side", new Vector3(-1.2f, 3f, 0f), new Vector3(1.6f, 6f, 60f), false, Lens.InOrOverTheWall },
        { "on its roof on the open road", Vector3.Zero, Vector3.Zero, true, Lens.Behind },
    };

    [Theory]
    [MemberData(nameof(WheelCases))]
    public void TheWheelView_KeepsItsLensOutOfTheWallAndTheBody_AndLooksDownTheRoad(string place, Vector3 wallAt, Vector3 wallSize, bool onItsRoof, Lens expect)
    {
        CarController car = null!;
        CarCamera camera = null!;
        TestScene.Load(host, () =>
        {
            SceneProps.Wall("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            if (wallSize != Vector3.Zero) SceneProps.Wall("Wall", wallAt, wallSize);
            var (at, turn) = onItsRoof ? (new Vector3(0f, CarSize.Y, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)) : (Vector3.Zero, Quaternion.Identity);
            (car, camera) = FixedCameraOnACar(CarSize, at, turn, CameraMode.Wheel);
        });
        host.RunFor(1f);
        var lens = camera.Transform.Position;
        var view = camera.GetComponent<Camera>()!;
        // The near plane's corners reach 0.35 m from the lens: nothing but air may lie that close, the body included.
        Assert.Empty(Physics.OverlapSphere(lens, 0.35f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.True(view.Transform.Forward.Z > 0.9f && view.Transform.Up.Y > 0.5f, $"{place}: the wheel view at {lens} looks along {view.Transform.Forward}, up {view.Transform.Up}");
        Assert.False(Physics.Raycast(lens, view.Transform.Forward, 5f) && expect != Lens.Behind, $"{place}: the wheel view at {lens} looks into something");
        switch (expect)
        {
            case Lens.LowBeside:
                Assert.True(lens.X < -1.5f && lens.Y < 1f, $"{place}: the wheel view at {lens} is not low beside the flank");
                break;
            case Lens.InOrOverTheWall:
                Assert.True(lens.X > wallAt.X + wallSize.X * 0.5f || lens.Y > wallAt.Y + wallSize.Y * 0.5f, $"{place}: the wheel view at {lens} is beyond the wall");
                break;
            case Lens.Behind:
                Assert.True(lens.Z < -4f && lens.Y > 1.5f, $"{place}: the wheel view at {lens} is not behind and above the car");
                break;
        }
    }

    public enum Cabin { AsBuilt, RoofAsBuilt, RoofPressedDown }

    // how the car lies                      | turn                     | wall (centre, size) or none | its roof panel | the seat kept
    public static TheoryData<string, Quaternion, Vector3, Vector3, Cabin, bool> SeatCases => new()
    {
        { "upright on the road", Quaternion.Identity, Vector3.Zero, Vector3.Zero, Cabin.RoofAsBuilt, true },
        { "on its roof", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), Vector3.Zero, Vector3.Zero, Cabin.AsBuilt, false },
        { "on its side", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.Zero, Vector3.Zero, Cabin.AsBuilt, false },
        { "driven into a wall up to the seat", Quaternion.Identity, new Vector3(0f, 2f, 1.2f), new Vector3(10f, 4f, 1.5f), Cabin.AsBuilt, false },
        { "its roof crushed onto the seat", Quaternion.Identity, Vector3.Zero, Vector3.Zero, Cabin.RoofPressedDown, false },
    };

    [Theory]
    [MemberData(nameof(SeatCases))]
    public void TheDriversView_GivesUpTheSeatWhenItSeesNothing_AndTakesItBackWhenTheCarIsRighted(string place, Quaternion turn, Vector3 wallAt, Vector3 wallSize, Cabin cabin, bool seat)
    {
        CarController car = null!;
        CarCamera camera = null!;
        // On its roof or side, the body lies on the ground: its origin (at the wheels' feet) is raised to match.
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var at = up.Y < -0.5f ? new Vector3(0f, CarSize.Y, 0f) : up.Y < 0.5f ? new Vector3(CarSize.Y * 0.5f, CarSize.X * 0.5f, 0f) : Vector3.Zero;
        TestScene.Load(host, () =>
        {
            SceneProps.Wall("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            if (wallSize != Vector3.Zero) SceneProps.Wall("Wall", wallAt, wallSize);
            (car, camera) = FixedCameraOnACar(CarSize, at, turn, CameraMode.FirstPerson);
            // A roof panel 0.2 m over the driver's eyes, in cells as a panel that can dent is built.
            var roof = new GameObject("Roof");
            roof.Transform.SetParent(car.Transform, worldPositionStays: false);
            roof.Transform.LocalPosition = new Vector3(0f, CarSize.Y * 0.78f + 0.23f, 0f);
            if (cabin != Cabin.AsBuilt) roof.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(1.5f, 0.06f, 1.6f), 0.15f);
        });
        host.RunFor(1f);
        if (cabin == Cabin.RoofPressedDown)
        {
            // Dented as a hit does it: the part's own copy of its mesh, pressed 0.15 m down onto the driver's head.
            var filter = GameObject.Find("Roof")!.GetComponent<MeshFilter>()!;
            filter.Mesh = new Mesh("Roof (dented)") { Vertices = filter.Mesh!.Vertices.Select(v => v - new Vector3(0f, 0.15f, 0f)).ToArray(), Triangles = filter.Mesh.Triangles };
            host.RunFor(0.5f);
        }
        var lens = camera.Transform.Position;
        var middle = car.Transform.Position + Vector3.Transform(new Vector3(0f, CarSize.Y * 0.5f, 0f), turn);
        var inside = Vector3.Abs(Vector3.Transform(lens - middle, Quaternion.Conjugate(turn))) - CarSize * 0.5f;
        bool inTheCar = inside.X < 0f && inside.Y < 0f && inside.Z < 0f;
        Assert.True(inTheCar == seat, $"{place}: the driver's view is at {lens}, {(inTheCar ? "in" : "out of")} the car");
        Assert.True(camera.Transform.Up.Y > 0.5f, $"{place}: the picture's up is {camera.Transform.Up}");
        if (seat) return;
        Assert.True(Physics.Raycast(lens, middle - lens, out var hit, 100f) && hit.Collider.GameObject == car.GameObject,
            $"{place}: from {lens} the car is behind {hit.Collider?.GameObject.Name}");

        // Set back on its wheels on an open road (its crushed roof torn off), it is driven from the seat again, a moment later.
        if (wallSize != Vector3.Zero) EngineObject.Destroy(GameObject.Find("Wall")!);
        EngineObject.Destroy(GameObject.Find("Roof")!);
        car.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        static bool InTheUprightCar(Vector3 p)
        {
            var box = Vector3.Abs(p - new Vector3(0f, CarSize.Y * 0.5f, 0f)) - CarSize * 0.5f;
            return box.X < 0f && box.Y < 0f && box.Z < 0f;
        }
        host.Step(1f / 60f);
        Assert.False(InTheUprightCar(camera.Transform.Position), $"{place}: the view jumped back into the seat the moment the car was righted");
        host.RunFor(1.5f);
        Assert.True(InTheUprightCar(camera.Transform.Position), $"{place}: righted, the driver's view stays at {camera.Transform.Position}");
    }

    [Fact]
    public void TheFixedCamera_KeepsAWreckRollingOnLarge_AndCutsSeldom()
    {
        // A wreck tumbling on along the road at 14 m/s for 5 s, 70 m, with the tripod set where the crash left it.
        CarController car = null!;
        CarCamera camera = null!;
        TestScene.Load(host, () =>
        {
            SceneProps.Wall("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
            // Tumbling a little above the road, so that its corners never strike it.
            (car, camera) = FixedCameraOnACar(CarSize, new Vector3(0f, 2f, 0f), Quaternion.Identity);
            camera.Transform.Position = new Vector3(6f, 4f, 6f);
            var tumbling = car.GetComponent<Rigidbody>()!;
            (tumbling.IsKinematic, tumbling.UseGravity, tumbling.Mass, tumbling.Drag, tumbling.AngularDrag) = (false, false, 900f, 0f, 0f);
            (tumbling.Velocity, tumbling.AngularVelocity) = (new Vector3(0f, 0f, 14f), new Vector3(4f, 0f, 0f));
        });
        var view = camera.GetComponent<Camera>()!;
        string leastAt = "";
        float least = float.PositiveInfinity, lastCut = float.NegativeInfinity, shortestGap = float.PositiveInfinity;
        var lens = camera.Transform.Position;
        for (int frame = 0; frame < 300; frame++)
        {
            float time = frame / 60f;
            host.Step(1f / 60f);
            var middle = car.Transform.Position + Vector3.Transform(new Vector3(0f, CarSize.Y * 0.5f, 0f), car.Transform.Rotation);
            if (frame > 0 && PictureShare(view, car.Transform) < least) (least, leastAt) = (PictureShare(view, car.Transform), $"frame {frame}, {Vector3.Distance(camera.Transform.Position, middle):0.0} m off, {view.FieldOfView:0}°");
            if (frame > 0 && Vector3.Distance(lens, camera.Transform.Position) > 1.5f)
            {
                shortestGap = MathF.Min(shortestGap, time - lastCut);
                lastCut = time;
            }
            lens = camera.Transform.Position;
            Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(middle - lens)) > 0.99f, $"frame {frame}: the fixed view looks away from the wreck");
        }
        Assert.True(least >= 0.25f, $"the wreck shrank to {least:P0} of the picture at {leastAt}");
        Assert.True(shortestGap >= 0.9f, $"two cuts only {shortestGap:0.00} s apart");
        Assert.True(lastCut > 0f, "the fixed view never moved on in 70 m");
        Assert.True(car.Transform.Position.Z > 60f, $"the wreck stopped at {car.Transform.Position}");
    }

    /// <summary>The larger of the spans of the car's box across and up the picture, in picture heights.</summary>
    private static float PictureShare(Camera view, Transform car)
    {
        var lens = view.Transform;
        float tan = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float left = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, (i >> 1) & 1, ((i >> 2) & 1) - 0.5f) * CarSize;
            var offset = car.TransformPoint(corner) - lens.Position;
            float depth = Vector3.Dot(offset, lens.Forward);
            float x = Vector3.Dot(offset, lens.Right) / (depth * tan), y = Vector3.Dot(offset, lens.Up) / (depth * tan);
            (left, right, bottom, top) = (MathF.Min(left, x), MathF.Max(right, x), MathF.Min(bottom, y), MathF.Max(top, y));
        }
        return MathF.Max(right - left, top - bottom) * 0.5f;
    }
}
