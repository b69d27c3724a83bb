using System.Globalization;
namespace Crumple.Content.Levels;

/// <summary>
/// Shapes the later levels share: rounded centre lines (for barriers and the drivers' lines), lanes beside them,
/// and the kicker finale — a ramp lip, a landing deck below it, crate walls and an end barrier.
/// </summary>
public static class LevelShapes
{
    /// <summary>
    /// The centre line of <see cref="LevelKit.Path"/> through <paramref name="points"/>: the straights and the
    /// rounded corners as a list of points (the same curve the road is built from).
    /// </summary>
    public static List<Vector3> Rounded(Vector3[] points, float radius, int pieces = 6)
    {
        var line = new List<Vector3> { points[0] };
        for (int i = 1; i < points.Length - 1; i++)
        {
            var corner = points[i];
            var inDir = Vector3.Normalize(corner - points[i - 1]);
            var outDir = Vector3.Normalize(points[i + 1] - corner);
            var p0 = corner - inDir * MathF.Min(radius, (corner - points[i - 1]).Length() * 0.5f);
            var p2 = corner + outDir * MathF.Min(radius, (points[i + 1] - corner).Length() * 0.5f);
            line.Add(p0);
            for (int k = 1; k <= pieces; k++)
            {
                float t = k / (float)pieces;
                line.Add((1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * corner + t * t * p2);
            }
        }
        line.Add(points[^1]);
        return line;
    }

    /// <summary>A line beside <paramref name="line"/>, <paramref name="offset"/> metres to its right (negative: left).</summary>
    public static List<Vector3> Beside(IReadOnlyList<Vector3> line, float offset)
    {
        var result = new List<Vector3>(line.Count);
        for (int i = 0; i < line.Count; i++)
        {
            var along = line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)];
            along.Y = 0f;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            result.Add(line[i] + right * offset);
        }
        return result;
    }

    /// <summary>Barrier walls along both edges of every piece of <paramref name="line"/>.</summary>
    public static void Walls(Transform parent, string name, IReadOnlyList<Vector3> line, float width, Material material, float height)
    {
        for (int i = 1; i < line.Count; i++)
            if (Vector3.DistanceSquared(line[i - 1], line[i]) > 0.01f)
                LevelKit.Kerbs(parent, $"{name} {i}", line[i - 1], line[i], width, material, height);
    }

    /// <summary>
    /// The look and the loose pieces of a kicker finale: the landing deck and its walls, the tower on the plinth
    /// (<paramref name="TowerColumns"/> × <paramref name="TowerRows"/> pieces) and the lower stack further on.
    /// </summary>
    public sealed record FinaleStyle(Material Deck, Material Wall, StackPiece Tower, int TowerColumns, int TowerRows,
        StackPiece End, int EndColumns, int EndRows, Material EndBarrier);

    /// <summary>The points of a run-up: where its deck starts and ends, the foot of the drop, the end of the flat and the kicker's lip.</summary>
    public readonly record struct RunUpAnchors(Vector3 DeckStart, Vector3 DeckEnd, Vector3 SlopeEnd, Vector3 FlatEnd, Vector3 Lip);

    /// <summary>
    /// A run-up ramp in the sky heading along −Z: a deck at <paramref name="height"/> from <paramref name="startZ"/>,
    /// <paramref name="deckLength"/> long, a drop to <paramref name="footHeight"/> over <paramref name="dropLength"/>,
    /// a flat of <paramref name="flatLength"/> and a kicker rising <paramref name="kick"/> over <paramref name="kickLength"/>,
    /// with kerbs and pillars (see <see cref="LevelKit.SkyRamp"/>).
    /// </summary>
    public static RunUpAnchors RunUp(Transform root, LevelMaterials m, float height, float deckLength, float footHeight, float dropLength,
        float flatLength, float kick, float kickLength, float startZ = 30f, float width = 14f, Material? surface = null)
    {
        var deckStart = new Vector3(0f, height, startZ);
        var deckEnd = deckStart with { Z = startZ - deckLength };
        var slopeEnd = new Vector3(0f, footHeight, deckEnd.Z - dropLength);
        var flatEnd = slopeEnd with { Z = slopeEnd.Z - flatLength };
        var lip = new Vector3(0f, footHeight + kick, flatEnd.Z - kickLength);
        LevelKit.SkyRamp(root, new[] { deckStart, deckEnd, slopeEnd, flatEnd, lip }, width, m, surface: surface);
        return new RunUpAnchors(deckStart, deckEnd, slopeEnd, flatEnd, lip);
    }

    /// <summary>What <see cref="KickerFinale"/> built: the lip, the landing height and the foot of the crate tower.</summary>
    public readonly record struct Finale(Vector3 Lip, float DeckHeight, Vector3 CrateWall, Vector3 DeckEnd);

    /// <summary>
    /// A short flat and a kicker heading along −Z from <paramref name="runIn"/>, a concrete landing deck
    /// <paramref name="drop"/> metres below the lip (at least 6), a crate tower, a crate wall and a barrier.
    /// </summary>
    public static Finale KickerFinale(Transform root, LevelMaterials m, Vector3 runIn, float kick, float drop, int columns, int rows, float width = 14f,
        FinaleStyle? style = null)
    {
        style ??= new FinaleStyle(m.Concrete, m.Barrier, StackPiece.Crate(m), columns, rows, StackPiece.Crate(m), 12, 4, m.Barrier);
        var flatEnd = runIn + new Vector3(0f, 0f, -18f);
        var lip = flatEnd + new Vector3(0f, kick, -15f);
        LevelKit.Path(root, "Kicker", new[] { runIn, flatEnd, lip }, width, m.RampOrange, radius: 6f);
        LevelKit.Kerbs(root, "Kicker Kerb", runIn, flatEnd, width, m.Kerb);
        LevelKit.Prop(root, "Kicker Stripe", Primitives.Box(new Vector3(width, 0.05f, 1.2f)), lip + new Vector3(0f, -0.3f, 0.8f), m.RampStripe, new Vector3(-11f, 0f, 0f));

        float deckY = lip.Y - drop;
        var deckFrom = new Vector3(lip.X, deckY, lip.Z - 20f);
        var deckTo = new Vector3(lip.X, deckY, lip.Z - 190f);
        LevelKit.Road(root, "Landing Deck", deckFrom, deckTo, 36f, style.Deck, 2f);
        LevelKit.Kerbs(root, "Landing Wall", deckFrom, deckTo, 36f, style.Wall, 1.6f);
        LevelKit.Prop(root, "Landing Support", Primitives.Box(new Vector3(20f, deckY + 60f, 20f)), new Vector3(lip.X, (deckY - 62f) * 0.5f, lip.Z - 100f), m.Steel);
        // A crate tower on a steel plinth stands in the flight: a fast jump ploughs into the crates in mid-air,
        // a slow one slams into the plinth. What is left rolls on into a lower wall and the end barrier.
        float plinth = drop - 2f;
        var tower = new Vector3(lip.X, deckY, lip.Z - 55f);
        LevelKit.Solid(root, "Tower Plinth", new Vector3(22f, plinth, 6f), tower + new Vector3(0f, plinth * 0.5f, 0f), m.Steel);
        LevelKit.Stack(root, $"{style.Tower.Name} Tower", tower + new Vector3(0f, plinth, 0f), style.TowerColumns, style.TowerRows, style.Tower);
        LevelKit.Stack(root, $"{style.End.Name} Wall", new Vector3(lip.X, deckY, lip.Z - 105f), style.EndColumns, style.EndRows, style.End);
        LevelKit.Solid(root, "End Barrier", new Vector3(36f, 4f, 2f), new Vector3(lip.X, deckY + 2f, lip.Z - 165f), style.EndBarrier);
        return new Finale(lip, deckY, tower, deckTo);
    }

    /// <summary>
    /// A race circuit through <paramref name="corners"/> (closed: the last corner is the first): the asphalt with every
    /// corner rounded over <paramref name="radius"/>, red and white rumble strips on the corners' edges and steel
    /// barriers on both sides, left open wherever <paramref name="open"/> holds (a run-off). Returns the centre line.
    /// </summary>
    public static List<Vector3> Circuit(Transform track, LevelMaterials m, Vector3[] corners, float width, float radius, Func<Vector3, bool>? open = null)
    {
        var line = Rounded(corners, radius);
        LevelKit.Path(track, "Circuit", corners, width, m.Asphalt, radius: radius);
        for (int i = 1; i < line.Count; i++)
        {
            var along = line[i] - line[i - 1];
            float length = along.Length();
            if (length < 0.5f || length > 30f) continue;
            foreach (var side in new[] { -1f, 1f })
            {
                var a = Beside(new[] { line[i - 1], line[i] }, side * (width * 0.5f - 0.6f));
                var strip = LevelKit.Prop(track, $"Rumble {i} {side}", Primitives.Box(new Vector3(1.2f, 0.06f, length)), (a[0] + a[1]) * 0.5f + Vector3.UnitY * 0.02f, i % 2 == 0 ? m.Barrier : m.Kerb);
                strip.Transform.LocalRotation = Rotations.LookRotation(along, Vector3.UnitY);
            }
        }
        var walls = new List<Vector3>();
        var pieces = new List<List<Vector3>>();
        foreach (var p in line)
        {
            if (open?.Invoke(p) == true)
            {
                if (walls.Count > 1) pieces.Add(walls);
                walls = new List<Vector3>();
                continue;
            }
            walls.Add(p);
        }
        if (walls.Count > 1) pieces.Add(walls);
        foreach (var piece in pieces) Walls(track, "Barrier", piece, width + 2f, m.Steel, 0.9f);
        return line;
    }

    /// <summary>
    /// A suspension bridge along <paramref name="line"/>: a rounded deck through every point, a rail along the span
    /// (the first two points), two towers with cables astride it and piers under it. What follows the span (a flat,
    /// a kicker) is deck without rail. Returns where the span starts and ends.
    /// </summary>
    public static (Vector3 Start, Vector3 End) Bridge(Transform root, LevelMaterials m, Vector3[] line, float width, Material deck, float radius = 8f)
    {
        LevelKit.Path(root, "Bridge Deck", line, width, deck, radius: radius);
        LevelKit.Kerbs(root, "Bridge Rail", line[0], line[1], width, m.Kerb, 1f);
        Towers(root, m, line[0], line[1]);
        return (line[0], line[1]);
    }

    /// <summary>Two towers astride the deck, cables down to it and piers under it.</summary>
    private static void Towers(Transform root, LevelMaterials m, Vector3 from, Vector3 to)
    {
        var cable = new Material("Cable", new Color(0.85f, 0.85f, 0.88f));
        foreach (float t in new[] { 0.3f, 0.72f })
        {
            var foot = Vector3.Lerp(from, to, t);
            var tower = LevelKit.Empty(root, string.Create(CultureInfo.InvariantCulture, $"Tower {t:0.00}"), foot).Transform;
            foreach (float x in new[] { -6f, 6f })
            {
                LevelKit.Prop(tower, $"Leg {x}", Primitives.Box(new Vector3(2f, 140f, 2.5f)), new Vector3(x, -40f, 0f), m.Steel);
                for (int k = 1; k <= 5; k++)
                    foreach (float side in new[] { -1f, 1f })
                    {
                        var anchor = new Vector3(x * 0.9f, 0.5f, side * k * 14f);
                        var top = new Vector3(x, 28f, 0f);
                        var c = LevelKit.Prop(tower, $"Cable {x} {side} {k}", Primitives.Box(new Vector3(0.15f, 0.15f, Vector3.Distance(anchor, top))), (anchor + top) * 0.5f, cable);
                        c.Transform.LocalRotation = Rotations.LookRotation(top - anchor, Vector3.UnitY);
                    }
            }
            LevelKit.Prop(tower, "Cross Beam", Primitives.Box(new Vector3(14f, 2f, 2.5f)), new Vector3(0f, 29f, 0f), m.Steel);
        }
        for (int i = 1; i < 7; i++)
        {
            var pier = Vector3.Lerp(from, to, i / 7f);
            LevelKit.Prop(root, $"Pier {i}", Primitives.Box(new Vector3(4f, pier.Y + 60f, 4f)), new Vector3(pier.X, (pier.Y - 62f) * 0.5f, pier.Z), m.Concrete);
        }
    }

    /// <summary>
    /// The plain far below a sky level, under the level itself: a wreck thrown off the side lands on it instead
    /// of falling for ever, and slides into a wall at its far end.
    /// </summary>
    public static void GroundBelow(Transform root, LevelMaterials m)
    {
        LevelKit.Solid(root, "Ground Below", new Vector3(1400f, 2f, 1300f), new Vector3(0f, -61f, -350f), m.Grass);
        // The crash push keeps a wreck sliding on open ground: a long wall ahead brings it to rest.
        LevelKit.Solid(root, "Ground Wall", new Vector3(1400f, 12f, 4f), new Vector3(0f, -54f, -990f), m.Concrete);
    }
}
