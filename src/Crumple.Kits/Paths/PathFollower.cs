namespace Crumple.Kits.Paths;

/// <summary>
/// The path-following kit's mover. While enabled it carries its object along a smooth curve from where the object
/// stands through <see cref="waypoints"/> (or, when that list is empty, the children of <see cref="path"/> in
/// order), speeding up to <see cref="speed"/>, facing along the curve and, unless it loops, slowing to a stop at
/// the last waypoint. A rigid body on the object is made kinematic and moved by physics, so it pushes what it
/// meets. <see cref="onWaypointReached"/> announces each waypoint index as the object passes it.
/// </summary>
public sealed class PathFollower : Behaviour
{
    private const int SamplesPerSegment = 12;

    /// <summary>The waypoints in order.</summary>
    public List<Transform> waypoints = new();
    /// <summary>A parent whose children are the waypoints, used when <see cref="waypoints"/> is empty.</summary>
    public Transform? path;
    /// <summary>Cruising speed in m/s.</summary>
    public float speed = 14f;
    /// <summary>Speeding up and slowing down, in m/s².</summary>
    public float acceleration = 5f;
    /// <summary>After the last waypoint, go on to the first again.</summary>
    public bool loop;
    /// <summary>How far ahead along the curve the object looks, in metres.</summary>
    public float lookAhead = 3f;
    /// <summary>Height added to the waypoints' positions (for a body whose origin sits above the road).</summary>
    public float heightOffset;

    /// <summary>Runs with the index of each waypoint as the object passes it.</summary>
    public CallbackList<int> onWaypointReached { get; } = new();

    private Vector3[] points = Array.Empty<Vector3>();
    private float[] distances = Array.Empty<float>();
    private float[] waypointDistances = Array.Empty<float>();
    private float travelled;
    private float currentSpeed;
    private int nextWaypoint;
    private Rigidbody? body;

    /// <summary>The index of the last waypoint passed, −1 before the first.</summary>
    public int lastReached { get; private set; } = -1;

    /// <summary>True once the object has stopped at the last waypoint (never while looping).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The speed along the path in m/s.</summary>
    public float CurrentSpeed => currentSpeed;

    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
        if (points.Length == 0) BuildCurve();
    }

    protected override void FixedUpdate()
    {
        if (points.Length < 2 || IsFinished) return;
        float dt = Time.DeltaTime;
        float total = distances[^1];
        float target = speed;
        if (!loop) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * MathF.Max(0f, total - travelled)));
        currentSpeed = Mathf.MoveTowards(currentSpeed, target, acceleration * dt);
        travelled += currentSpeed * dt;
        AnnounceWaypoints();
        if (!loop && travelled >= total - 0.01f)
        {
            travelled = total;
            currentSpeed = 0f;
            IsFinished = true;
        }
        if (loop && travelled >= total) Restart(total);

        var position = Sample(travelled);
        var ahead = Sample(travelled + lookAhead) - position;
        if (ahead.LengthSquared() < 1e-6f) ahead = position - Sample(travelled - lookAhead);
        var rotation = ahead.LengthSquared() > 1e-6f ? Rotations.LookRotation(ahead, Vector3.UnitY) : Transform.Rotation;
        if (body is not null && body.IsKinematic)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private void AnnounceWaypoints()
    {
        while (nextWaypoint < waypointDistances.Length && travelled >= waypointDistances[nextWaypoint] - 0.01f)
        {
            lastReached = nextWaypoint++;
            onWaypointReached.Invoke(lastReached);
        }
    }

    private void Restart(float total)
    {
        travelled -= total;
        nextWaypoint = 0;
        AnnounceWaypoints();
    }

    /// <summary>
    /// Samples a Catmull-Rom curve with distances along it: from the object's start through the waypoints, or,
    /// for a loop, round the waypoints and back to the first (the object starts at the first).
    /// </summary>
    private void BuildCurve()
    {
        var stops = new List<Vector3>();
        if (!loop) stops.Add(Transform.Position);
        if (waypoints.Count > 0)
        {
            foreach (var w in waypoints)
                if (w) stops.Add(w.Position + Vector3.UnitY * heightOffset);
        }
        else if (path is not null)
        {
            for (int i = 0; i < path.ChildCount; i++) stops.Add(path.GetChild(i).Position + Vector3.UnitY * heightOffset);
        }
        int count = stops.Count;
        if (count < 2) return;
        if (loop) stops.Add(stops[0]);

        int segments = stops.Count - 1;
        points = new Vector3[segments * SamplesPerSegment + 1];
        distances = new float[points.Length];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            var p0 = loop ? stops[(s - 1 + count) % count] : stops[Math.Max(0, s - 1)];
            var p3 = loop ? stops[(s + 2) % count] : stops[Math.Min(stops.Count - 1, s + 2)];
            for (int i = 0; i < SamplesPerSegment; i++) points[k++] = CatmullRom(p0, stops[s], stops[s + 1], p3, (float)i / SamplesPerSegment);
        }
        points[k] = stops[^1];
        for (int i = 1; i < points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);

        // Waypoint i sits at stop i of a loop, and at stop i + 1 after the start of an open path.
        waypointDistances = new float[count - (loop ? 0 : 1)];
        int first = loop ? 0 : 1;
        for (int w = 0; w < waypointDistances.Length; w++) waypointDistances[w] = distances[(w + first) * SamplesPerSegment];
        if (loop && body is null) Transform.Position = points[0];
        if (loop && body is not null) body.MovePosition(points[0]);
    }

    private Vector3 Sample(float distance)
    {
        if (distance <= 0f) return points[0];
        int hi = Array.BinarySearch(distances, distance);
        if (hi >= 0) return points[hi];
        hi = ~hi;
        if (hi >= points.Length) return points[^1];
        int lo = hi - 1;
        float span = distances[hi] - distances[lo];
        float t = span > 1e-6f ? (distance - distances[lo]) / span : 0f;
        return Vector3.Lerp(points[lo], points[hi], t);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
