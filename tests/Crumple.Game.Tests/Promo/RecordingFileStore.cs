namespace Crumple.Game.Tests.Promo;

/// <summary>File access that notes every file read and can be told to refuse writes under one folder.</summary>
public sealed class RecordingFileStore : FileStore
{
    public List<string> Reads { get; } = new();

    /// <summary>Writes to paths containing this text fail as a full or read-only disk would.</summary>
    public string? RefuseWritesUnder { get; set; }

    public override byte[] ReadAllBytes(string path)
    {
        Reads.Add(Path.GetFileName(path));
        return base.ReadAllBytes(path);
    }

    public override Stream Create(string path)
    {
        if (RefuseWritesUnder is not null && path.Contains(RefuseWritesUnder, StringComparison.Ordinal))
            throw new IOException("No space left on device");
        return base.Create(path);
    }
}
