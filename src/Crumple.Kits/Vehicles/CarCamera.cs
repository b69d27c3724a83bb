namespace Crumple.Kits.Vehicles;

/// <summary>
/// The driving camera, on the camera's object. It follows <see cref="target"/> (or, when that is unset or switched
/// off, the first active player-controlled car) in one of four <see cref="CameraMode"/>s. Code sets
/// <see cref="cameraMode"/> at any time; C or the touch camera button cycle through the modes with
/// <see cref="ChangeCamera"/>. It moves in LateUpdate on unscaled time, so it stays smooth in slow motion.
/// </summary>
public sealed class CarCamera : Behaviour
{
    private static readonly HostLocal<CarCamera> instance = new();
    private static readonly HostLocal<HeldMode> held = new();

    /// <summary>The mode shown; set it from code to switch.</summary>
    public CameraMode cameraMode = CameraMode.ThirdPerson;
    /// <summary>The vehicle followed; null follows the first active player-controlled car.</summary>
    public CarController? target;
    /// <summary>Third person: distance behind the vehicle, in metres.</summary>
    public float distance = 6.5f;
    /// <summary>Third person: height above the vehicle's origin, in metres.</summary>
    public float height = 2.7f;
    /// <summary>Third person: how quickly the camera catches up (per second).</summary>
    public float followRate = 6f;
    /// <summary>Third person: how quickly it swings round behind a turning vehicle (per second).</summary>
    public float turnRate = 3f;
    /// <summary>
    /// Fixed: beyond this distance the camera hops ahead of the vehicle to a new spot (beyond half of it when switched
    /// on); it hops sooner when the vehicle would be small in the picture even zoomed in.
    /// </summary>
    public float fixedRange = 40f;
    /// <summary>Third person: how far ahead of the vehicle the camera aims, in metres.</summary>
    public float lookAhead = 3f;

    private CameraMode shownMode = (CameraMode)(-1);
    private Vector3 followDirection = Vector3.UnitZ;
    private Vector3 chaseBase;
    private float chaseLift;
    private int nextSearchFrame;
    private Vector3 tripod;
    private Transform? followed;
    private Vector3 followedMiddle;
    private Quaternion followedRotation = Quaternion.Identity;
    private Vector3 followedSize;
    private float slowSince = float.PositiveInfinity;
    private float nextTripodSearch;
    private float lastCut = float.NegativeInfinity;
    private float? wideFov;
    private float zoomedSize;
    private float hiddenSince = float.PositiveInfinity;
    private Vector3 wheelOffset;
    private int wheelTier;
    private float wheelRoomSince = float.PositiveInfinity;
    private float wallAheadSince = float.PositiveInfinity;
    private bool outOfSeat;
    private Transform? builtFor;
    private readonly Dictionary<MeshFilter, Mesh?> builtMeshes = new();
    private float seatUsableSince = float.PositiveInfinity;
    private readonly Func<Collider, bool> ownShape, belongsToCar;

    public CarCamera() => (ownShape, belongsToCar) = (OwnShape, BelongsToCar);

    /// <summary>The driving camera registered last.</summary>
    public static CarCamera? Instance => instance.Value;

    protected override void Awake() => instance.Value = this;

    /// <summary>Switched back on (after a cut-scene had the picture), the view starts afresh rather than sweeping over from where it was left.</summary>
    protected override void OnEnable() => shownMode = (CameraMode)(-1);

    /// <summary>Switched off, it gives the camera back its own field of view: whatever films through it next (a crash camera) does not inherit the fixed view's zoom.</summary>
    protected override void OnDisable() => Unzoom();

    /// <summary>
    /// A mode every driving camera keeps for the rest of the run, whatever code, keys or the crash's staging ask for:
    /// a tool for looking at one view through a whole level, crash included. Null (the default) lets them switch it.
    /// </summary>
    public static CameraMode? Held
    {
        get => held.Value?.Mode;
        set => held.Value = value is { } mode ? new HeldMode(mode) : null;
    }

    private sealed record HeldMode(CameraMode Mode);

    /// <summary>Cycles third-person → first-person → wheel → fixed → third-person.</summary>
    public void ChangeCamera() => cameraMode = (CameraMode)(((int)cameraMode + 1) % 4);

    protected override void Update()
    {
        if (DriveBindings.Current.CameraPressed || (TouchControls.Active is { } touch && touch.cameraButton.WasPressedThisFrame)) ChangeCamera();
    }

    protected override void LateUpdate()
    {
        if (Held is { } keep) cameraMode = keep;
        var car = Follow();
        if (car is null) return;
        var t = car.Transform;
        followed = t;
        var rb = car.Body;
        var carPosition = rb is not null ? rb.RenderPosition : t.Position;
        var carRotation = rb is not null ? rb.RenderRotation : t.Rotation;
        var size = CarSize(car);
        // The middle of the body whichever way up it lies: the origin is at the wheels' feet.
        var middle = carPosition + Vector3.Transform(Vector3.UnitY * (size.Y * 0.5f), carRotation);
        (followedMiddle, followedRotation, followedSize) = (middle, carRotation, size);
        var pose = new CarPose(carPosition, carRotation, size, middle, rb);
        float dt = Time.UnscaledDeltaTime;
        bool snap = shownMode != cameraMode;
        shownMode = cameraMode;
        if (cameraMode != CameraMode.Fixed) Unzoom();

        switch (cameraMode)
        {
            case CameraMode.ThirdPerson:
                ThirdPerson(pose, snap, dt);
                break;
            case CameraMode.FirstPerson:
                FirstPerson(pose, snap, dt);
                break;
            case CameraMode.Wheel:
                Wheel(pose, snap, dt);
                break;
            default:
                Fixed(pose, snap, dt);
                break;
        }
    }

    /// <summary>Where the followed vehicle is drawn this frame, its size, the middle of its body and its body.</summary>
    private readonly record struct CarPose(Vector3 Position, Quaternion Rotation, Vector3 Size, Vector3 Middle, Rigidbody? Body)
    {
        public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

        public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

        /// <summary>A point given in the vehicle's own frame (origin at its feet), in the world.</summary>
        public Vector3 At(Vector3 local) => Position + Vector3.Transform(local, Rotation);
    }

    private void ThirdPerson(CarPose car, bool snap, float dt)
    {
        var forward = car.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-4f) flat = Vector3.Normalize(flat);
        else flat = followDirection;
        followDirection = snap ? flat : Vector3.Normalize(Vector3.Lerp(followDirection, flat, 1f - MathF.Exp(-turnRate * dt)));
        float scale = MathF.Max(1f, car.Size.Z / 4.4f);
        var focus = car.Position + Vector3.UnitY * (car.Size.Y * 0.55f);
        var wanted = car.Position - followDirection * (distance * scale) + Vector3.UnitY * (height * scale);
        chaseBase = snap ? wanted : Vector3.Lerp(chaseBase, wanted, 1f - MathF.Exp(-followRate * dt));
        // Over a crest or past a wall the lagging camera would sink into the ramp: keep it on the open side. A lift over
        // something is kept and let down gently, rather than dropped the next frame only to be needed again (the picture
        // would jump up and down every other frame).
        float maxLift = 3f * scale;
        chaseLift = snap ? 0f : chaseLift * MathF.Exp(-ChaseLiftEaseRate * dt);
        var chased = chaseBase + Vector3.UnitY * chaseLift;
        var placed = Clear(focus, chased, maxLift: maxLift, minDistance: 2.5f * scale);
        var rise = placed - chased;
        if (rise.Y > 0f && MathF.Abs(rise.X) < 1e-3f && MathF.Abs(rise.Z) < 1e-3f) chaseLift = MathF.Min(chaseLift + rise.Y, 2f * maxLift);
        // Round a wreck in a heap of tyres the clear spot can leap from side to side as the pieces settle: while the
        // spot shown still sees the vehicle, the camera swings over to the new one rather than cutting to it.
        var shown = Transform.Position;
        if (!snap && Vector3.Distance(shown, placed) > CutStep && CameraClearance.IsClear(focus, shown, ownShape))
        {
            var swung = Vector3.Lerp(shown, placed, 1f - MathF.Exp(-followRate * dt));
            if (CameraClearance.IsClear(focus, swung, belongsToCar)) placed = swung;
        }
        Transform.Position = placed;
        // Aim a little ahead of the car, so the road it is about to take shows above it.
        Transform.LookAt(focus + followDirection * (lookAhead * scale), Vector3.UnitY);
    }

    /// <summary>
    /// From the driver's seat, turning with the body; while the vehicle lies on its side or roof, or the seat is inside
    /// something (the wreck pressed into a wall, a crushed roof on the driver's head), the view from behind instead,
    /// until the seat has been usable again for <see cref="SeatReturnSeconds"/>.
    /// </summary>
    private void FirstPerson(CarPose car, bool snap, float dt)
    {
        // The driver sits about 1.95 m behind the front of a car; in a van or a bus, further forward of the middle.
        var seat = car.At(new Vector3(-car.Size.X * 0.2f, car.Size.Y * 0.78f, MathF.Max(car.Size.Z * 0.05f, car.Size.Z * 0.5f - 1.95f)));
        bool usable = car.Up.Y >= (outOfSeat ? RightedUp : TippedOverUp) && SeatIsFree(car, seat);
        float now = Time.UnscaledTime;
        if (!usable) seatUsableSince = float.PositiveInfinity;
        else if (float.IsPositiveInfinity(seatUsableSince)) seatUsableSince = now;
        bool leave = !usable && !outOfSeat;
        if (leave) outOfSeat = true;
        else if (outOfSeat && (snap || now - seatUsableSince >= SeatReturnSeconds)) outOfSeat = !usable;
        if (outOfSeat)
        {
            ThirdPerson(car, snap || leave, dt);
            return;
        }
        Transform.Position = seat;
        Transform.Rotation = car.Rotation;
    }

    /// <summary>
    /// True when nothing but the vehicle's own shapes stands within the reach of the near plane round the seat, and the
    /// line from the middle of the cabin to it is clear of everything else, and the roof has not come down on it.
    /// </summary>
    private bool SeatIsFree(CarPose car, Vector3 seat)
    {
        foreach (var c in Physics.OverlapSphere(seat, CameraClearance.Radius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!OwnShape(c)) return false;
        // From the middle of the cabin, level with the seat and a little lower, out to the driver's eyes.
        var cabin = seat + Vector3.Transform(new Vector3(car.Size.X * 0.2f, -car.Size.Y * 0.18f, 0f), car.Rotation);
        var line = seat - cabin;
        foreach (var hit in Physics.SphereCastAll(cabin, 0.01f, Vector3.Normalize(line), line.Length(), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!OwnShape(hit.Collider)) return false;
        return !RoofOnTheSeat(car, seat);
    }

    /// <summary>
    /// True when a dented part of the vehicle's own body lies within the near plane's reach of the seat, above it or in
    /// front of it: the roof or the windscreen frame pressed down onto the driver's head. Parts as built (a part takes a
    /// mesh of its own at its first dent) are where the seat was made to see past, and never count.
    /// </summary>
    private bool RoofOnTheSeat(CarPose car, Vector3 seat)
    {
        if (followed is null) return false;
        if (builtFor != followed)
        {
            builtFor = followed;
            builtMeshes.Clear();
            foreach (var part in followed.GetComponentsInChildren<MeshFilter>()) builtMeshes[part] = part.Mesh;
        }
        var up = car.Up;
        var forward = car.Forward;
        foreach (var (filter, built) in builtMeshes)
        {
            if (filter.Mesh is not { } mesh || ReferenceEquals(mesh, built) || mesh.Vertices.Length == 0 || !filter.Transform.IsChildOf(followed)) continue;
            var world = filter.Transform.LocalToWorldMatrix;
            var (centre, extent) = mesh.Bounds;
            var reach = Vector3.Abs(extent) * 0.5f * MathF.Max(1f, filter.Transform.LossyScale.Length()) + new Vector3(CrushedReach);
            var local = Vector3.Transform(seat, Matrix4x4.Invert(world, out var toLocal) ? toLocal : Matrix4x4.Identity) - centre;
            if (MathF.Abs(local.X) > reach.X || MathF.Abs(local.Y) > reach.Y || MathF.Abs(local.Z) > reach.Z) continue;
            foreach (var v in mesh.Vertices)
            {
                var offset = Vector3.Transform(v, world) - seat;
                if (offset.LengthSquared() > CrushedReach * CrushedReach) continue;
                // Only what hangs over the driver's head or sits before the eyes: the seat, the door at the elbow are meant to be there.
                if (Vector3.Dot(offset, up) > 0.02f || Vector3.Dot(offset, forward) > 0.1f) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Low beside the front wheel, looking past the nose down the road. Where a wall, a barrier or the ground stands
    /// beside the flank, the lens comes in towards the body; where even that leaves no room it rises beside the
    /// windows, then over the roof's edge, and where none of that is clear, or the vehicle lies on its side or roof, it
    /// films from behind. It comes in and up at once, and goes back out and down only once there has
    /// been room for <see cref="WheelSettleSeconds"/> (a gap in a barrier is no reason to pop out and in). Tipped far
    /// over it keeps the horizon the right way up.
    /// </summary>
    private void Wheel(CarPose car, bool snap, float dt)
    {
        // The last tier is the view from behind: nowhere beside or over the body is clear (a wreck on its roof against a wall).
        Span<Vector3?> spots = stackalloc Vector3?[WheelTiers];
        int best = WheelTiers - 1;
        // On its side or its roof (tumbling through the air, lying in the wreckage) a view beside the wheel shows sky or ground.
        bool upright = car.Up.Y >= (wheelTier == WheelTiers - 1 ? RightedUp : TippedOverUp);
        for (int i = WheelTiers - 2; i >= 0 && upright; i--)
            if ((spots[i] = WheelSpot(car, i)) is not null) best = i;
        float now = Time.UnscaledTime;
        // Come to rest with its nose against a wall or boxed in (in a heap of crates, among containers) the view ahead is
        // that wall: after a moment it films from behind, until the way ahead has opened again.
        if (best < WheelTiers - 1 && WallAhead(car, spots[best]!.Value))
        {
            if (float.IsPositiveInfinity(wallAheadSince)) wallAheadSince = now;
            if (now - wallAheadSince >= WheelSettleSeconds) best = WheelTiers - 1;
        }
        else wallAheadSince = float.PositiveInfinity;
        int tier = Math.Clamp(wheelTier, 0, WheelTiers - 1);
        if (snap || best > tier || (tier < WheelTiers - 1 && spots[tier] is null)) tier = best;
        else if (best < tier)
        {
            if (float.IsPositiveInfinity(wheelRoomSince)) wheelRoomSince = now;
            if (now - wheelRoomSince >= WheelSettleSeconds) tier = best;
        }
        if (best >= tier) wheelRoomSince = float.PositiveInfinity;
        bool cut = snap || tier != wheelTier;
        wheelTier = tier;
        if (tier == WheelTiers - 1)
        {
            ThirdPerson(car, cut, dt);
            return;
        }
        var wanted = spots[tier]!.Value;
        wheelOffset = cut || wanted.X > wheelOffset.X ? wanted : Vector3.Lerp(wheelOffset, wanted, 1f - MathF.Exp(-WheelEaseRate * dt));
        var lens = car.At(wheelOffset);
        Transform.Position = lens;
        var ahead = car.At(wheelOffset + new Vector3(-0.75f, -0.1f, car.Size.Z * 0.6f + 12f));
        var up = car.Up;
        // Tipped past half-way (on its side, on its roof) the picture keeps the world's up, so the sky stays above.
        up = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, up, Math.Clamp(up.Y * 2f - 1f, 0f, 1f)));
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(ahead - lens), up)) > 0.98f) up = car.Forward;
        Transform.LookAt(ahead, up);
    }

    /// <summary>
    /// True when nothing but the vehicle itself lies within the near plane's reach of <paramref name="lens"/>: the sweeps
    /// out from the body cannot see a wall the crash has pushed into the body itself.
    /// </summary>
    private bool InTheOpen(Vector3 lens)
    {
        foreach (var c in Physics.OverlapSphere(lens, WheelFlankGap - 0.05f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!OwnShape(c)) return false;
        return true;
    }

    /// <summary>
    /// True when, looking from <paramref name="offset"/> down the road, two of three lines (straight on and 20° to each
    /// side) meet something standing up (not the ground) within 1.5 m past the nose: the picture would be that wall.
    /// </summary>
    private bool WallAhead(CarPose car, Vector3 offset)
    {
        var lens = car.At(offset);
        var look = Vector3.Normalize(car.At(offset + new Vector3(-0.75f, -0.1f, car.Size.Z * 0.6f + 12f)) - lens);
        float reach = car.Size.Z * 0.5f - offset.Z + 1.5f;
        int walls = 0;
        for (int i = -1; i <= 1; i++)
        {
            var ray = Vector3.Transform(look, Quaternion.CreateFromAxisAngle(car.Up, i * 20f * MathF.PI / 180f));
            foreach (var hit in Physics.SphereCastAll(lens, 0.05f, ray, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                if (OwnShape(hit.Collider)) continue;
                if (hit.Normal.Y < 0.7f) walls++;
                break;
            }
        }
        return walls >= 2;
    }

    /// <summary>
    /// The wheel view's lens in the vehicle's own frame for one tier: 0 low beside the flank, 1 beside the windows,
    /// 2 over the roof's edge. Beside the flank it stands 0.75 m out or as far as the world allows, or (null) nowhere
    /// when that is less than <see cref="WheelFlankGap"/>; over the roof as near the edge as is clear, or nowhere when
    /// the roof lies against something (a wreck on its roof).
    /// </summary>
    private Vector3? WheelSpot(CarPose car, int tier)
    {
        float flank = -car.Size.X * 0.5f, along = -car.Size.Z * 0.1f;
        if (tier < 2)
        {
            float height = tier == 0 ? 0.6f : car.Size.Y * 0.8f;
            var anchor = new Vector3(flank + WheelAnchorIn, height, along);
            var wanted = new Vector3(flank - WheelFlankOut, height, along);
            float blocked = CameraClearance.FirstBlock(car.At(anchor), car.At(wanted), ownShape);
            float clear = MathF.Min(WheelFlankOut + WheelAnchorIn, blocked - 0.05f);
            var beside = new Vector3(flank - (clear - WheelAnchorIn), height, along);
            return clear >= WheelFlankGap + WheelAnchorIn && InTheOpen(car.At(beside)) ? beside : null;
        }
        if (tier == 2)
        {
            // Up from the middle of the body to over the roof, then out towards the flank as far as it is clear.
            var top = new Vector3(0f, car.Size.Y + WheelFlankGap, along);
            var inside = new Vector3(0f, car.Size.Y * 0.5f, along);
            if (CameraClearance.FirstBlock(car.At(inside), car.At(top), ownShape) < car.Size.Y * 0.5f + WheelFlankGap) return null;
            float reach = -flank - 0.2f;
            float overAt = CameraClearance.FirstBlock(car.At(top), car.At(top + new Vector3(-reach, 0f, 0f)), ownShape);
            var over = top - new Vector3(Math.Clamp(overAt - 0.05f, 0f, reach), 0f, 0f);
            return InTheOpen(car.At(over)) ? over : null;
        }
        return null;
    }

    /// <summary>
    /// Like a camera on a tripod: it stands where it is and turns to follow the vehicle, zooming in as the vehicle gets
    /// further off so that it keeps at least <see cref="ZoomFill"/> of the picture. Once even the narrowest zoom cannot
    /// keep it that large, or it comes too near, the camera cuts to a new spot ahead of it, but not within
    /// <see cref="CutPause"/> of the last cut while the picture still shows it. While something stands in front of the
    /// lens it keeps the last spot that sees the vehicle, else moves on.
    /// </summary>
    private void Fixed(CarPose car, bool snap, float dt)
    {
        var focus = car.Middle;
        float scale = MathF.Max(1f, car.Size.Z / 4.4f);
        float nearest = Nearest(car.Size);
        float now = Time.UnscaledTime;
        var shown = Transform.Position;
        // The picture still shows the vehicle, large enough and past nothing but its own body (not behind the tyres heaped
        // against it): no cut is needed yet, however far the tripod has fallen behind.
        float shownAway = Vector3.Distance(shown, focus);
        bool seen = !snap && shownAway >= nearest - 0.05f && shownAway <= Farthest(ApparentSize(car, shown), HopFill, NarrowestFov)
            && CameraClearance.IsClear(focus, shown, ownShape);
        if (seen) hiddenSince = float.PositiveInfinity;
        else if (float.IsPositiveInfinity(hiddenSince)) hiddenSince = now;
        // Within the pause after a cut, another waits while a moving piece hides the vehicle for a moment: three cuts in a
        // fifth of a second round a crate flying past are worse than the crate. A wall or a rock stays: cut at once.
        bool mayCut = snap || now - lastCut >= CutPause || (!seen && (now - hiddenSince >= HiddenGrace || !Passing(focus, shown)));
        // A tripod stays where the camera was switched to it, unless that is on top of the vehicle or so far off (a
        // camera switched back on after a cut-scene) that the vehicle would be a speck.
        if (snap) tripod = shown;
        float away = Vector3.Distance(tripod, focus);
        float reach = MathF.Min(fixedRange * scale, Farthest(ApparentSize(car, tripod), HopFill, NarrowestFov));
        if ((away > (snap ? reach * 0.5f : reach) || away < nearest) && mayCut) tripod = Tripod(focus, car.Position, car.Rotation, car.Body, scale, nearest);
        else if (Settled(car.Body)) tripod = DollyIn(tripod, focus, Farthest(Longest(car.Size), RestingFill, WideFov), dt);
        var spot = Clear(focus, tripod, minDistance: nearest);
        if (spot != tripod || Vector3.Distance(spot, focus) < nearest - 0.05f)
        {
            // Something stands in front of the tripod (the wreck tumbling behind a rock, torn panels heaped up): keep the
            // spot shown while it sees the vehicle, else move on. A new tripod is looked for at most every
            // TripodSearchPause, so tumbling debris cannot flip the picture from side to side frame after frame.
            if (seen) spot = shown;
            else if (snap || now >= nextTripodSearch)
            {
                nextTripodSearch = now + TripodSearchPause;
                tripod = Tripod(focus, car.Position, car.Rotation, car.Body, scale, nearest);
                spot = Clear(focus, tripod, minDistance: nearest);
            }
        }
        // Coming back once an obstacle has passed is a glide; a hop to a new tripod is a cut, held off while the
        // picture is good.
        bool hop = snap || Vector3.Distance(shown, spot) > TripodGlideReach;
        var placed = hop ? spot : Vector3.Lerp(shown, spot, 1f - MathF.Exp(-TripodEaseRate * dt));
        if (!hop && !CameraClearance.IsClear(focus, placed, belongsToCar)) placed = spot;
        if (!mayCut && Vector3.Distance(placed, shown) > CutStep) placed = shown;
        bool cut = snap || Vector3.Distance(placed, shown) > CutStep;
        if (cut) (lastCut, hiddenSince) = (now, float.PositiveInfinity);
        Transform.Position = placed;
        Transform.LookAt(focus, Vector3.UnitY);
        Zoom(ApparentSize(car, placed), Vector3.Distance(placed, focus), cut, dt);
    }

    /// <summary>True when what first stands between the lens and the vehicle is a body that moves (a crate, a swinging hammer): it will pass.</summary>
    private bool Passing(Vector3 focus, Vector3 lens)
    {
        var line = focus - lens;
        float length = line.Length();
        if (length < 1e-3f) return false;
        foreach (var hit in Physics.SphereCastAll(lens, 0.05f, line / length, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!BelongsToCar(hit.Collider)) return hit.Rigidbody is not null;
        return false;
    }

    /// <summary>
    /// Narrows the fixed view so a vehicle that looks <paramref name="apparent"/> metres across from <paramref name="away"/>
    /// metres off keeps <see cref="ZoomFill"/> of the picture, down to <see cref="NarrowestFov"/>. The zoom follows the
    /// distance and a shrinking look at once, and a growing one smoothly, so a tumbling wreck does not pump it.
    /// </summary>
    private void Zoom(float apparent, float away, bool cut, float dt)
    {
        if (GetComponent<Camera>() is not { } camera) return;
        wideFov ??= camera.FieldOfView;
        // A wreck turning end-on is zoomed in on at once, one turning side-on let grow a while: it may fill more, never less.
        zoomedSize = cut || apparent < zoomedSize ? apparent : zoomedSize + (apparent - zoomedSize) * (1f - MathF.Exp(-ZoomRate * dt));
        float wanted = 2f * MathF.Atan(zoomedSize / (2f * MathF.Max(away, 0.1f) * ZoomFill)) * 180f / MathF.PI;
        camera.FieldOfView = Math.Clamp(wanted, MathF.Min(NarrowestFov, wideFov.Value), wideFov.Value);
    }

    /// <summary>
    /// How large the vehicle looks from <paramref name="lens"/>, in metres: the larger of the widths its box spans across
    /// and up the picture. A car seen from the side spans its length, one seen end-on only its width and height.
    /// </summary>
    private static float ApparentSize(CarPose car, Vector3 lens)
    {
        var forward = car.Middle - lens;
        if (forward.LengthSquared() < 1e-6f) return Longest(car.Size);
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        var x = Vector3.Transform(Vector3.UnitX * car.Size.X, car.Rotation);
        var y = Vector3.Transform(Vector3.UnitY * car.Size.Y, car.Rotation);
        var z = Vector3.Transform(Vector3.UnitZ * car.Size.Z, car.Rotation);
        float across = MathF.Abs(Vector3.Dot(right, x)) + MathF.Abs(Vector3.Dot(right, y)) + MathF.Abs(Vector3.Dot(right, z));
        float high = MathF.Abs(Vector3.Dot(up, x)) + MathF.Abs(Vector3.Dot(up, y)) + MathF.Abs(Vector3.Dot(up, z));
        return MathF.Max(across, high);
    }

    private static float Longest(Vector3 size) => MathF.Max(size.Z, MathF.Max(size.X, size.Y));

    /// <summary>Gives the camera back the field of view the fixed view's zoom found.</summary>
    private void Unzoom()
    {
        if (wideFov is not { } wide) return;
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = wide;
        wideFov = null;
    }

    /// <summary>The camera's own field of view, before any zoom of the fixed view.</summary>
    private float WideFov => wideFov ?? GetComponent<Camera>()?.FieldOfView ?? 60f;

    /// <summary>The wheel view's places, low beside the flank first (see <see cref="WheelSpot"/>), the view from behind last.</summary>
    private const int WheelTiers = 4;

    /// <summary>How quickly the view from behind comes back down after lifting over something (per second).</summary>
    private const float ChaseLiftEaseRate = 1.5f;

    /// <summary>Metres the wheel view stands out from the flank when there is room.</summary>
    private const float WheelFlankOut = 0.75f;

    /// <summary>The least gap (m) between the flank and the wheel view's lens: the near plane stays outside the body.</summary>
    private const float WheelFlankGap = 0.4f;

    /// <summary>How far inside the flank (m) the wheel view's sweeps start, so a wall touching the body still counts.</summary>
    private const float WheelAnchorIn = 0.3f;

    /// <summary>How quickly the wheel view slides back out once a wall beside it has passed (per second).</summary>
    private const float WheelEaseRate = 3f;

    /// <summary>Seconds there must be room lower down before the wheel view drops back to it.</summary>
    private const float WheelSettleSeconds = 0.5f;

    /// <summary>The body's up (its Y in the world) below which the driver's and the wheel views are given up: on its side or its roof.</summary>
    private const float TippedOverUp = 0.2f;

    /// <summary>The body's up above which the driver's and the wheel views are taken again.</summary>
    private const float RightedUp = 0.6f;

    /// <summary>Seconds the seat must be usable again before the first-person view goes back to it.</summary>
    private const float SeatReturnSeconds = 1f;

    /// <summary>Metres round the driver's eyes within which a face of the body above or ahead means the roof is on the seat.</summary>
    private const float CrushedReach = 0.22f;

    /// <summary>Share of the picture's height that the vehicle's longest side may take at most in the fixed view.</summary>
    private const float TripodFill = 0.8f;

    /// <summary>Share of the picture's height the fixed view zooms in to keep the vehicle's longest side at.</summary>
    private const float ZoomFill = 0.4f;

    /// <summary>How quickly the fixed view's zoom follows a change in how large the vehicle looks (per second).</summary>
    private const float ZoomRate = 4f;

    /// <summary>The narrowest the fixed view zooms, in degrees of height.</summary>
    private const float NarrowestFov = 24f;

    /// <summary>Share of the picture's height below which, even at the narrowest zoom, the fixed view cuts to a new spot.</summary>
    private const float HopFill = 0.33f;

    /// <summary>Seconds after a cut within which the fixed view does not cut again while the picture shows the vehicle.</summary>
    private const float CutPause = 1f;

    /// <summary>Seconds the vehicle must be out of sight before the fixed view cuts again within <see cref="CutPause"/> of a cut.</summary>
    private const float HiddenGrace = 0.1f;

    /// <summary>Metres the fixed view may move in one frame without it being a cut.</summary>
    private const float CutStep = 1.5f;

    /// <summary>Seconds between searches for a new tripod while something closes in on the lens.</summary>
    private const float TripodSearchPause = 0.75f;

    /// <summary>How quickly the fixed view glides to a spot it may come back to (per second).</summary>
    private const float TripodEaseRate = 4f;

    /// <summary>Metres within which the fixed view glides to its new spot rather than cutting to it.</summary>
    private const float TripodGlideReach = 5f;

    /// <summary>Share of the picture's height the longest side of a vehicle come nearly to rest takes at least in the fixed view.</summary>
    private const float RestingFill = 0.35f;

    /// <summary>Below this speed (m/s) the fixed view comes in on the vehicle: a wreck rolling to rest, not one driving past.</summary>
    private const float SlowSpeed = 4f;

    /// <summary>How quickly the fixed view comes in on a slow vehicle (per second).</summary>
    private const float DollyRate = 1.2f;

    /// <summary>Seconds a vehicle must stay below <see cref="SlowSpeed"/> before the fixed view comes in on it (not for a braking turn).</summary>
    private const float SettleSeconds = 1f;

    /// <summary>True once the followed body has kept below <see cref="SlowSpeed"/> for <see cref="SettleSeconds"/>; a car with no body never settles.</summary>
    private bool Settled(Rigidbody? rb)
    {
        if (rb is null || rb.Velocity.LengthSquared() >= SlowSpeed * SlowSpeed)
        {
            slowSince = float.PositiveInfinity;
            return false;
        }
        if (float.IsPositiveInfinity(slowSince)) slowSince = Time.UnscaledTime;
        return Time.UnscaledTime - slowSince >= SettleSeconds;
    }

    /// <summary>The distance at which something <paramref name="across"/> metres across takes <paramref name="fill"/> of a picture <paramref name="fov"/> degrees high.</summary>
    private static float Farthest(float across, float fill, float fov) => across / (2f * MathF.Tan(fov * MathF.PI / 360f) * fill);

    /// <summary>
    /// The tripod glided along its line towards the vehicle, looking down at the same slope, until it stands
    /// <paramref name="farthest"/> off: a wreck that has rolled to a stop far from the lens grows to a readable size.
    /// </summary>
    private static Vector3 DollyIn(Vector3 tripod, Vector3 focus, float farthest, float dt)
    {
        var line = tripod - focus;
        float away = line.Length();
        if (away <= farthest) return tripod;
        var target = focus + line * (farthest / away);
        return Vector3.Lerp(tripod, target, 1f - MathF.Exp(-DollyRate * dt));
    }

    /// <summary>The fixed view's least distance: the vehicle's longest side takes no more than <see cref="TripodFill"/> of the picture.</summary>
    private float Nearest(Vector3 size)
    {
        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        return MathF.Max(2f, longest / (2f * MathF.Tan(WideFov * MathF.PI / 360f) * TripodFill));
    }

    /// <summary>
    /// A spot ahead of the vehicle and to one side, level with the way it goes (a vehicle dropping off a ledge would
    /// otherwise put the tripod under the ground), so it drives past the lens; the first of the four corners round
    /// it that stands clear at least <paramref name="nearest"/> metres off, or else the one that stands furthest off.
    /// </summary>
    private Vector3 Tripod(Vector3 focus, Vector3 carPosition, Quaternion carRotation, Rigidbody? rb, float scale, float nearest)
    {
        var velocity = rb?.Velocity ?? Vector3.Zero;
        velocity.Y = 0f;
        var ahead = velocity.LengthSquared() > 4f ? Vector3.Normalize(velocity) : Vector3.Transform(Vector3.UnitZ, carRotation) with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
        var best = Vector3.Zero;
        float bestAway = -1f;
        for (int i = 0; i < 4; i++)
        {
            float along = i < 2 ? 11f : -9f, across = i % 2 == 0 ? 6f : -6f;
            var spot = carPosition + (ahead * along + side * across + Vector3.UnitY * 2.5f) * scale;
            var clear = Clear(focus, spot, minDistance: nearest);
            float away = Vector3.Distance(clear, focus);
            if (away >= nearest - 0.05f) return spot;
            if (away > bestAway) (best, bestAway) = (spot, away);
        }
        return best;
    }

    /// <summary>A spot clear of all but the vehicle's own shapes, or failing that of all but those and what lies on it.</summary>
    private Vector3 Clear(Vector3 focus, Vector3 wanted, float maxLift = 8f, float minDistance = 2f)
        => CameraClearance.Clear(focus, wanted, ownShape, belongsToCar, out _, maxLift, minDistance);

    /// <summary>The followed vehicle's own colliders.</summary>
    private bool OwnShape(Collider collider) => followed is not null && collider.Transform.IsChildOf(followed);

    /// <summary>Its own colliders, and light loose pieces lying on or against it (its torn-off panels).</summary>
    private bool BelongsToCar(Collider collider)
        => OwnShape(collider) || (followed is not null && CameraClearance.LiesOnTheWreck(collider, followedMiddle, followedRotation, followedSize));

    private CarController? Follow()
    {
        if (target is { IsActiveAndEnabled: true }) return target;
        // Looking for a car means searching the scene; while there is none, look only every tenth frame.
        if (Time.FrameCount < nextSearchFrame) return null;
        nextSearchFrame = Time.FrameCount + 10;
        foreach (var car in FindObjectsOfType<CarController>())
        {
            if (!car.IsActiveAndEnabled || !car.playerControlled) continue;
            target = car;
            shownMode = (CameraMode)(-1);
            return car;
        }
        return null;
    }

    private static Vector3 CarSize(CarController car) => car.GetComponent<VehicleBody>()?.size ?? new Vector3(1.8f, 1.5f, 4.4f);
}
