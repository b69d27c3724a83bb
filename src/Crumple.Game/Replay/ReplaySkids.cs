using Crumple.Game.Levels;

namespace Crumple.Game.Replay;

/// <summary>
/// The skid marks of a replay: the recorded strips laid into meshes in turn, as the level's own marks lay them, so
/// each mesh holds the strips it held and fades as one from its newest. What shows is worked out from the moment
/// alone (the strips laid by then, less those whose mesh was cleared for newer ones), so scrubbing either way
/// shows the road as it was.
/// </summary>
internal sealed class ReplaySkids
{
    private const int Chunks = SkidMarks.Chunks;
    private const int PerChunk = SkidMarks.PiecesPerChunk;

    private readonly CrashRecording recording;
    private readonly ReplaySkidLook look;
    private readonly Vector3[][] vertices = new Vector3[Chunks][];
    private readonly Mesh[] meshes = new Mesh[Chunks];
    private readonly MeshRenderer[] renderers = new MeshRenderer[Chunks];
    private readonly Material[] materials = new Material[Chunks];
    private readonly double[] laidAt = new double[Chunks];
    private int shownNewest = -2;

    public ReplaySkids(CrashRecording recording, ReplaySkidLook look, Transform parent)
    {
        this.recording = recording;
        this.look = look;
        var triangles = new int[PerChunk * 6];
        for (int q = 0; q < PerChunk; q++)
        {
            int v = q * 4, t = q * 6;
            (triangles[t], triangles[t + 1], triangles[t + 2]) = (v, v + 1, v + 2);
            (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (v, v + 2, v + 3);
        }
        for (int c = 0; c < Chunks; c++)
        {
            var go = new GameObject($"Replay Skid Marks {c + 1}");
            go.Transform.SetParent(parent, worldPositionStays: false);
            vertices[c] = new Vector3[PerChunk * 4];
            meshes[c] = new Mesh(go.Name) { Vertices = vertices[c], Triangles = triangles };
            go.AddComponent<MeshFilter>().Mesh = meshes[c];
            materials[c] = new Material(go.Name, look.Colour) { Transparent = true };
            renderers[c] = go.AddComponent<MeshRenderer>();
            renderers[c].Material = materials[c];
            renderers[c].Mergeable = false;
            renderers[c].Enabled = false;
        }
    }

    /// <summary>The first strip still on the road once strip <paramref name="newest"/> is laid: the oldest meshes were cleared for newer strips.</summary>
    public static int FirstShown(int newest) => Math.Max(0, (newest / PerChunk - (Chunks - 1)) * PerChunk);

    /// <summary>The marks as they were <paramref name="seconds"/> (scaled) after the first kept step.</summary>
    public void Show(double seconds)
    {
        var pieces = recording.SkidPieces;
        int newest = Newest(pieces, seconds);
        if (newest != shownNewest) Lay(pieces, newest);
        for (int c = 0; c < Chunks; c++)
        {
            double age = seconds - laidAt[c];
            float strength = double.IsNaN(age) ? 0f
                : age <= look.HoldSeconds ? 1f
                : 1f - Mathf.Clamp01((float)(age - look.HoldSeconds) / MathF.Max(0.01f, look.FadeSeconds));
            bool shows = strength > 0f;
            if (renderers[c].Enabled != shows) renderers[c].Enabled = shows;
            if (shows) materials[c].Color = new Color(look.Colour.R, look.Colour.G, look.Colour.B, look.Colour.A * strength);
        }
    }

    /// <summary>The last strip laid by <paramref name="seconds"/>, or -1.</summary>
    private int Newest(IReadOnlyList<ReplaySkidPiece> pieces, double seconds)
    {
        int lo = 0, hi = pieces.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (recording.EffectSeconds(pieces[mid].Tick) <= seconds)
            {
                found = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return found;
    }

    private void Lay(IReadOnlyList<ReplaySkidPiece> pieces, int newest)
    {
        shownNewest = newest;
        for (int c = 0; c < Chunks; c++)
        {
            Array.Clear(vertices[c]);
            laidAt[c] = double.NaN;
        }
        if (newest >= 0)
        {
            int first = FirstShown(pieces[newest].Index);
            for (int i = newest; i >= 0 && pieces[i].Index >= first; i--)
            {
                var p = pieces[i];
                int c = p.Index / PerChunk % Chunks, v = p.Index % PerChunk * 4;
                var into = vertices[c];
                (into[v], into[v + 1], into[v + 2], into[v + 3]) = (p.A, p.B, p.C, p.D);
                if (double.IsNaN(laidAt[c])) laidAt[c] = recording.EffectSeconds(p.Tick);
            }
        }
        foreach (var mesh in meshes) mesh.VerticesChanged();
    }
}
