using System.Runtime.CompilerServices;

namespace Crumple.Game.Replay;

/// <summary>
/// The room a crash is recorded into: the sample ring and lists with space for as many steps, effects and dents as
/// a long crash makes. It is made while a level loads and handed on from one recording to the next of a run, so
/// that neither the start of a crash nor its steps wait for memory.
/// </summary>
internal sealed class RecordingRoom
{
    /// <summary>The places of the ring an ordinary crash fills: touched when the room is made, not in the steps.</summary>
    private const int Touched = 65_536;

    private static readonly ConditionalWeakTable<GameHost, RecordingRoom> spare = new();

    public readonly ReplaySample[] Ring = SampleRing.NewRing();
    public readonly List<ReplayFrame> Frames = new(2 * CrashRecording.MaxFrames + 1026);
    public readonly List<ReplayVertex> Edits = new(32_768);
    public readonly List<ReplayParticle> Particles = new(8_192);
    public readonly List<ReplaySkidPiece> SkidPieces = new(4_096);
    public readonly List<ReplayVisibility> Visibility = new(1_024);

    private GameHost owner;

    private RecordingRoom(GameHost host)
    {
        owner = host;
        Ring.AsSpan(0, Touched).Clear();
    }

    /// <summary>The room the last recording of this run gave back, or a new one.</summary>
    public static RecordingRoom Take()
    {
        var host = GameHost.Current;
        if (!spare.TryGetValue(host, out var room) || !spare.Remove(host)) return new RecordingRoom(host);
        room.owner = host;
        return room;
    }

    /// <summary>Empties the room and keeps it for the next recording of this run.</summary>
    public void GiveBack()
    {
        Frames.Clear();
        Edits.Clear();
        Particles.Clear();
        SkidPieces.Clear();
        Visibility.Clear();
        spare.AddOrUpdate(owner, this);
    }
}
