using Crumple.Game.Levels;
using Crumple.Kits.AI;
using Crumple.Kits.Destruction;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Vehicles;

/// <summary>
/// Puts a vehicle together for the vehicle files: a chassis body whose box colliders cover the whole vehicle,
/// with the car controller, the destruction switch, the engine sound and the paint on it, and detachable parts
/// joined to it. A part has a rigid body and no collider while it is attached; its joints break at a load given
/// in g (the part's weight times that many), so what comes off in a crash is set by how hard it decelerates.
/// The root's origin is on the ground between the wheels; +Z is the nose.
/// </summary>
public sealed class VehicleBuilder
{
    private const float G = 9.81f;

    /// <summary>
    /// The cell size of the body's box meshes (metres): fine enough for a dent to read as a fold, coarse enough
    /// that the flat-shaded faces still look like the same few boxes until something hits them.
    /// </summary>
    public const float DentCell = 0.15f;

    /// <summary>
    /// Along a side longer than <see cref="LongSide"/> metres (a bus's shell, floor and roof), the cells are
    /// <see cref="LongCell"/> long: a dent there reaches over half as many vertices, and the faces that take the
    /// hit head on (the front, the tail) keep their fine cells.
    /// </summary>
    public const float LongSide = 5f, LongCell = 0.3f;

    private readonly Material trim;
    private readonly Material glass;
    private readonly Material rubber;
    private readonly Material metal;
    private readonly Material lamp;
    private int hulls;

    /// <summary>Starts a vehicle: the chassis of <paramref name="chassisMass"/> kg, its paint and its outer size.</summary>
    public VehicleBuilder(string name, float chassisMass, Color paintColor, Vector3 size)
    {
        Root = new GameObject(name);
        Paint = VehiclePaints.For(name, paintColor);
        trim = new Material(name + " Trim", new Color(0.26f, 0.26f, 0.28f)) { Surface = Surface.Rubber };
        glass = new Material(name + " Glass", new Color(0.55f, 0.75f, 0.9f, 0.45f)) { Transparent = true, Surface = Surface.Glass };
        rubber = new Material(name + " Tyre", new Color(0.2f, 0.2f, 0.2f)) { Surface = Surface.Rubber };
        metal = new Material(name + " Rim", new Color(0.72f, 0.73f, 0.76f)) { Surface = Surface.PaintedMetal };
        lamp = new Material(name + " Lamp", new Color(1f, 0.97f, 0.85f));
        lamp.SetColor(Material.EmissionProperty, new Color(0.6f, 0.58f, 0.5f));

        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = chassisMass;
        Body.Interpolation = RigidbodyInterpolation.Interpolate;
        Body.AngularDrag = 0.3f;
        Body.MaxAngularVelocity = 12f;
        Car = Root.AddComponent<CarController>();
        Root.AddComponent<DestructibleVehicle>();
        Root.AddComponent<AIVehicle>();
        Root.AddComponent<Deformable>();
        var look = Root.AddComponent<VehicleBody>();
        look.paint = Paint;
        look.defaultColor = paintColor;
        look.size = size;

        // The engine's sound sits under one group object, first in the tree, so the sound manager finds it.
        var audio = Child(Root.Transform, "Audio", Vector3.Zero);
        audio.AddComponent<EngineAudio>();
        var engine = Child(audio.Transform, "Engine", new Vector3(0f, 0.6f, size.Z * 0.35f)).AddComponent<AudioSource>();
        engine.Clip = EngineSound.Create(name + " Engine", 36 + (int)(400f / MathF.Max(1f, size.Z * size.Y)));
        engine.Loop = true;
        engine.FollowTimeScale = true;
        engine.Volume = 0.3f;
    }

    public GameObject Root { get; }
    public Rigidbody Body { get; }
    public CarController Car { get; }
    public Material Paint { get; }
    public Material Trim => trim;
    public Material Glass => glass;
    public Material Lamp => lamp;

    /// <summary>The number of marked parts so far.</summary>
    public int PartCount { get; private set; }

    /// <summary>A box of the chassis's collision shape, on the vehicle layer.</summary>
    public void Hull(Vector3 center, Vector3 size)
    {
        var go = Child(Root.Transform, $"Hull {++hulls}", center);
        go.Layer = CarController.VehicleLayer;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A box meshed to dent: <see cref="DentCell"/> cells, <see cref="LongCell"/> along a long side.</summary>
    public static Mesh DentBox(Vector3 size)
    {
        static float Along(float side) => side > LongSide ? LongCell : DentCell;
        return Primitives.Box(size, new Vector3(Along(size.X), Along(size.Y), Along(size.Z)));
    }

    /// <summary>A fixed piece of the chassis (floor, grille, frame) that never comes off.</summary>
    public GameObject Shape(string name, Mesh mesh, Vector3 position, Material material, Vector3 euler = default)
    {
        var go = Child(Root.Transform, name, position, euler);
        Draw(go, mesh, material);
        return go;
    }

    /// <summary>A box-shaped fixed piece of the chassis, meshed finely enough to dent.</summary>
    public GameObject Shape(string name, Vector3 size, Vector3 position, Material material, Vector3 euler = default)
        => Shape(name, DentBox(size), position, material, euler);

    /// <summary>A part held by one fixed joint that breaks at <paramref name="breakG"/> times the part's weight.</summary>
    public GameObject Part(string name, VehicleProps kind, Mesh mesh, Vector3 position, Material material, float mass, float breakG, Vector3 euler = default)
    {
        var go = Child(Root.Transform, name, position, euler);
        Draw(go, mesh, material);
        Attach(go, kind, JointsDefiner.Fixed_Joint_Only, mass);
        Weld(go, mass, breakG, mesh.Bounds.Size);
        return go;
    }

    /// <summary>A box panel part.</summary>
    public GameObject Panel(string name, VehicleProps kind, Vector3 size, Vector3 position, Material material, float mass, float breakG, Vector3 euler = default)
        => Part(name, kind, DentBox(size), position, material, mass, breakG, euler);

    /// <summary>
    /// A door: a fixed joint that gives at <paramref name="swingG"/> and lets it swing on its hinge (an upright
    /// axis through <paramref name="hinge"/>, local; the front edge unless given), and a hinge that gives at
    /// <paramref name="breakG"/> and lets it go.
    /// </summary>
    public GameObject Door(string name, Vector3 size, Vector3 position, float mass, float swingG, float breakG, Vector3? hinge = null)
    {
        var go = Child(Root.Transform, name, position);
        Draw(go, DentBox(size), Paint);
        if (size.X < size.Z)
        {
            var handle = Child(go.Transform, "Handle", new Vector3(MathF.Sign(position.X) * (size.X * 0.5f + 0.01f), size.Y * 0.2f, -size.Z * 0.3f));
            Draw(handle, Primitives.Box(new Vector3(0.03f, 0.04f, 0.16f)), trim);
        }
        Attach(go, VehicleProps.Door, JointsDefiner.Fixed_And_Hinge_Joint, mass);
        Weld(go, mass, swingG, size);
        var joint = go.AddComponent<HingeJoint>();
        joint.ConnectedBody = Body;
        joint.Anchor = hinge ?? new Vector3(0f, 0f, size.Z * 0.5f);
        joint.Axis = Vector3.UnitY;
        joint.BreakForce = mass * G * breakG;
        joint.BreakTorque = mass * G * breakG * MathF.Max(size.X, size.Z) * 0.5f;
        return go;
    }

    /// <summary>
    /// A wheel part at its centre at ride height: the ray-cast wheel, a tyre that rolls and steers, and a fixed
    /// joint that gives at <paramref name="breakG"/>.
    /// </summary>
    public RayWheel Wheel(string name, Vector3 centre, float radius, float width, bool steered, bool driven, float mass, float travel, float breakG)
    {
        var go = Child(Root.Transform, name, centre);
        Attach(go, VehicleProps.Wheel, JointsDefiner.Fixed_Joint_Only, mass);
        Weld(go, mass, breakG, new Vector3(width, radius * 2f, radius * 2f));
        var pivot = Child(go.Transform, "Pivot", Vector3.Zero);
        var spin = Child(pivot.Transform, "Spin", Vector3.Zero);
        var tyre = Child(spin.Transform, "Tyre", Vector3.Zero, new Vector3(0f, 0f, 90f));
        Draw(tyre, Primitives.Cylinder(radius, width), rubber);
        float side = MathF.Sign(centre.X);
        var rim = Child(spin.Transform, "Rim", new Vector3(side * width * 0.51f, 0f, 0f), new Vector3(0f, 0f, 90f));
        Draw(rim, Primitives.Cylinder(radius * 0.62f, 0.02f), metal);
        var spoke = Child(spin.Transform, "Spoke", new Vector3(side * width * 0.53f, 0f, 0f));
        Draw(spoke, Primitives.Box(new Vector3(0.02f, radius * 1.1f, 0.09f)), trim);

        var wheel = go.AddComponent<RayWheel>();
        wheel.radius = radius;
        wheel.suspensionTravel = travel;
        wheel.steered = steered;
        wheel.driven = driven;
        wheel.handbraked = !steered;
        wheel.brakeShare = steered ? 1.4f : 1f;
        wheel.pivot = pivot.Transform;
        wheel.spin = spin.Transform;
        return wheel;
    }

    /// <summary>Two headlamps, marked as glass.</summary>
    public void Headlamps(float x, float y, float z, Vector3 size, float breakG)
    {
        Panel("Headlamp L", VehicleProps.Glass, size, new Vector3(-x, y, z), lamp, 2f, breakG);
        Panel("Headlamp R", VehicleProps.Glass, size, new Vector3(x, y, z), lamp, 2f, breakG);
    }

    /// <summary>Tail lamps on the chassis (they do not come off).</summary>
    public void TailLamps(float x, float y, float z, Vector3 size)
    {
        var red = new Material(Root.Name + " Tail Lamp", new Color(0.8f, 0.05f, 0.05f));
        red.SetColor(Material.EmissionProperty, new Color(0.35f, 0f, 0f));
        Shape("Tail Lamp L", Primitives.Box(size), new Vector3(-x, y, z), red);
        Shape("Tail Lamp R", Primitives.Box(size), new Vector3(x, y, z), red);
    }

    /// <summary>Sets the controller's handling and returns the finished vehicle root.</summary>
    public GameObject Finish(Action<CarController> handling)
    {
        handling(Car);
        return Root;
    }

    private void Attach(GameObject go, VehicleProps kind, JointsDefiner joints, float mass)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.AngularDrag = 0.3f;
        go.AddComponent<VehiclePropsDefiner>().vehicleProps = kind;
        go.AddComponent<PropsDefiner>().jointsDefiner = joints;
        PartCount++;
    }

    private void Weld(GameObject go, float mass, float breakG, Vector3 size)
    {
        var joint = go.AddComponent<FixedJoint>();
        joint.ConnectedBody = Body;
        float force = mass * G * breakG;
        joint.BreakForce = force;
        joint.BreakTorque = force * 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    private static GameObject Child(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        if (euler != default) go.Transform.LocalEulerAngles = euler;
        return go;
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
