namespace Crumple.Engine;

/// <summary>
/// A picture decoded off the frame: the bytes go to a worker, one picture at a time (so memory holds one
/// decode's worth at most), under a time limit. It completes on the main thread with a texture, or with a clear
/// log line and no texture; a routine can yield it. A decode that overruns its limit is given up: its result,
/// should it ever come, is dropped.
/// </summary>
public sealed class PictureDecode : IPendingOperation
{
    /// <summary>Time one decode may take once it has started.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(10);

    private static readonly SemaphoreSlim worker = new(1, 1);

    private PictureDecode(string name) => Name = name;

    /// <summary>The name the texture gets and the log uses.</summary>
    public string Name { get; }

    /// <summary>True once decoding has ended, well or not; set on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The decoded picture, or null until done and when the bytes were refused.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Why the bytes were refused, or empty.</summary>
    public string Error { get; private set; } = "";

    /// <summary>
    /// Starts decoding <paramref name="data"/> on a worker. A picture with a side over <paramref name="maxSide"/> is
    /// refused from its header; one larger than <paramref name="fitSide"/> is reduced to fit (a copy shown a few
    /// hundred pixels wide needs no 64 MB texture). Decoding needs about three times the decoded size while it runs.
    /// </summary>
    public static PictureDecode Start(byte[] data, string name, int maxSide = ImageConversion.MaxSide, int fitSide = ImageConversion.MaxSide,
        TimeSpan? timeLimit = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var decode = new PictureDecode(name);
        var host = GameHost.Current;
        _ = decode.RunAsync(data, maxSide, fitSide, timeLimit ?? DefaultTimeLimit, host);
        return decode;
    }

    private async Task RunAsync(byte[] data, int maxSide, int fitSide, TimeSpan timeLimit, GameHost host)
    {
        await worker.WaitAsync().ConfigureAwait(false);
        int released = 0;
        void Release()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) worker.Release();
        }

        var work = Task.Run(() =>
        {
            try
            {
                bool ok = ImageConversion.TryDecode(data, maxSide, fitSide, out var picture, out var problem);
                return (ok, picture, problem);
            }
            catch (Exception e)
            {
                return (false, default(DecodedPicture), e.Message);
            }
            finally
            {
                Release();
            }
        });
        var first = await Task.WhenAny(work, Task.Delay(timeLimit)).ConfigureAwait(false);
        // A decode stuck past its limit gives up its place, so the pictures behind it still come.
        Release();
        var (done, result, reason) = first == work
            ? work.Result
            : (false, default, $"decoding took longer than {timeLimit.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s");
        host.RunOnMainThread(() => Finish(done, result, reason, data.Length));
    }

    private void Finish(bool ok, DecodedPicture picture, string problem, int length)
    {
        if (ok)
        {
            var texture = new Texture2D(1, 1) { Name = Name };
            texture.SetPixels(picture.Width, picture.Height, picture.Rgba);
            Texture = texture;
        }
        else
        {
            Error = problem;
            Debug.LogError($"ImageConversion: {length} bytes for texture '{Name}' could not be decoded: {problem}.");
        }
        IsDone = true;
    }
}
