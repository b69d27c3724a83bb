using System.Globalization;
namespace Crumple.Engine;

/// <summary>
/// File access for the data folder. Writes go through a temporary file that is flushed to disk and then
/// renamed over the old one, so a crash or power cut never leaves a half-written file. Hosts take one as a
/// service, so tests can make writes fail.
/// </summary>
public class FileStore
{
    /// <summary>Opens a new file for writing, replacing any file of that name.</summary>
    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 16 * 1024);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> (atomic on one file system).</summary>
    public virtual void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>Reads a whole file.</summary>
    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>The file's size in bytes (0 for a pipe or a device, which report none).</summary>
    public virtual long SizeOf(string path) => new FileInfo(path).Length;

    /// <summary>True when the file exists.</summary>
    public virtual bool Exists(string path) => File.Exists(path);

    /// <summary>Deletes a file if it exists.</summary>
    public virtual void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> all or nothing. Throws on failure; the old file is then intact.</summary>
    public void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        try
        {
            using (var stream = Create(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            Replace(temp, path);
        }
        catch
        {
            try { Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Moves an unreadable file aside (never deletes it) and returns the new path.</summary>
    public string MoveAside(string path, string reason)
    {
        var target = AsideName(path, reason);
        File.Move(path, target);
        return target;
    }

    /// <summary>Keeps a copy of a file that is about to be rewritten without some of its content; returns the copy's path.</summary>
    public string CopyAside(string path, string reason)
    {
        var target = AsideName(path, reason);
        File.Copy(path, target);
        return target;
    }

    private static string AsideName(string path, string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{reason}-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.{reason}-{stamp}-{n}";
        return target;
    }
}
