using System.Collections;

namespace Crumple.Game.Promo;

/// <summary>
/// Keeps the catalogue's icons and videos as files under the data folder. It works by sweeps over one
/// promotion type: media already on disk are taken from there, missing ones are downloaded. Every finished
/// download starts another sweep of its type. Files are never refreshed; a cached icon that does not decode is
/// deleted. Pictures are decoded off the frame, each file once per component life: a downloaded icon is decoded
/// before it is written (an answer that is no picture is a failed download and leaves no file), and a sweep
/// reuses the images it already has. An address whose answer can never be kept (over its size limit, or not a
/// picture) is not asked for again in this run unless the catalogue gives a new one.
/// </summary>
public sealed class PromoMediaDownloadHandler : Behaviour
{
    /// <summary>Largest icon accepted; a bigger answer is a failed download and nothing is written.</summary>
    public const long MaxIconBytes = 4L * 1024 * 1024;

    /// <summary>Largest video accepted.</summary>
    public const long MaxVideoBytes = 64L * 1024 * 1024;

    /// <summary>Real seconds before a medium whose download failed is asked for again by a sweep of its own making.</summary>
    public const float FailedRetryPause = 10f;

    private const float SweepStartDelay = 0.01f;
    private const float DownloadStartDelay = 0.01f;
    private const int ShortestAddress = 3;
    private static readonly TimeSpan IconTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan VideoTimeout = TimeSpan.FromSeconds(120);

    /// <summary>Largest side of a promotion icon kept in memory; bigger pictures are reduced (they are drawn at 240 units).</summary>
    public const int IconSide = 512;

    /// <summary>
    /// Largest side of an icon accepted at all. Decoding takes about three times the decoded size while it
    /// runs: 2,048 a side keeps one decode near 50 MB, where the picture limit of 4,096 would cost 200 MB.
    /// </summary>
    public const int IconMaxSide = 2048;

    private static readonly HostLocal<PromoMediaDownloadHandler> instance = new();
    // Addresses refused for the rest of the run, with the reason: asking again would bring the same answer.
    private static readonly HostLocal<Dictionary<string, string>> refused = new();

    /// <summary>Inside the development environment, false keeps every download from starting (files on disk are still used).</summary>
    public bool downloadMedia;

    // Files with a download routine started and not yet finished: one download per file at a time.
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    // When a failed file may be asked for again by a sweep that followed a failure.
    private readonly Dictionary<string, double> retryAfter = new(StringComparer.Ordinal);
    // Icon images made in this life, by file: a sweep takes them from here instead of decoding again.
    private readonly Dictionary<string, Sprite> pictures = new(StringComparer.Ordinal);
    // Cached files being decoded now, and files that failed to decode and could not be deleted.
    private readonly HashSet<string> decoding = new(StringComparer.Ordinal);
    private readonly HashSet<string> brokenFiles = new(StringComparer.Ordinal);
    // Addresses being downloaded, and the types whose sweeps found one busy: the types share addresses, and one
    // answer at a time keeps a big or hostile one from arriving three times at once. Each waiting type is swept
    // again when the address is free.
    private readonly HashSet<string> addressesInFlight = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<Cross_Promo_Type>> waitingForAddress = new(StringComparer.Ordinal);

    /// <summary>The media cache created last, or null.</summary>
    public static PromoMediaDownloadHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void Awake() => Instance = this;

    // Routines end with the object, so nothing is pending any more.
    protected override void OnDisable()
    {
        pending.Clear();
        decoding.Clear();
        addressesInFlight.Clear();
        waitingForAddress.Clear();
    }

    /// <summary>True when <paramref name="url"/> was refused for the rest of the run (its answer can never be kept).</summary>
    public static bool IsRefused(string? url) => url is not null && Refused.ContainsKey(url);

    /// <summary>Starts a sweep of <paramref name="type"/> after <paramref name="delay"/> real seconds.</summary>
    public void SetData(Cross_Promo_Type type, float delay) => StartSweep(type, delay, retryFailedNow: true);

    private void StartSweep(Cross_Promo_Type type, float delay, bool retryFailedNow)
        => StartRoutine(updateData(type, delay, retryFailedNow), nameof(updateData));

    private IEnumerator updateData(Cross_Promo_Type type, float delay, bool retryFailedNow)
    {
        var catalogue = PromoDataHandler.Instance;
        var detail = catalogue ? catalogue!.GetPromoTypeDetail(type) : null;
        yield return new WaitForSecondsRealtime(delay);
        var units = detail?.crossPromoUnits;
        if (units is null) yield break;

        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (HasAddress(unit.IconUrl)) SweepIcon(type, unit, Ad_Style.Simple, retryFailedNow);
            if (HasAddress(unit.AdmobStyleIconUrl)) SweepIcon(type, unit, Ad_Style.Admob_Style, retryFailedNow);
            if (HasAddress(unit.VideoUrl) && GetFilePath(unit, type, Cross_Promo_Media_Type.Video, Ad_Style.Simple) is { } video)
            {
                // A cached video is only noted; the player reads it from its path when it plays.
                if (Files.Exists(video)) unit.video_Status = Media_Status.Doanload_Completed;
                else downloadFile(type, Cross_Promo_Media_Type.Video, unit, video, Ad_Style.Simple, DownloadStartDelay, retryFailedNow);
            }
            var current = PromoDataHandler.Instance;
            if (current) current!.SetMediaAvailability(unit);
        }
    }

    private void SweepIcon(Cross_Promo_Type type, CrossPromoUnit unit, Ad_Style style, bool retryFailedNow)
    {
        if (GetFilePath(unit, type, Cross_Promo_Media_Type.Photo, style) is not { } path) return;
        if (brokenFiles.Contains(path)) return;
        if (!Files.Exists(path))
        {
            downloadFile(type, Cross_Promo_Media_Type.Photo, unit, path, style, DownloadStartDelay, retryFailedNow);
            return;
        }
        SetStatus(unit, Cross_Promo_Media_Type.Photo, style, Media_Status.Doanload_Completed);
        if (pictures.TryGetValue(path, out var sprite)) SetSprite(unit, style, sprite);
        else if (decoding.Add(path)) StartRoutine(decodeCachedIcon(type, unit, path, style), nameof(decodeCachedIcon));
    }

    // Decodes a cached icon on a worker; its image arrives a few frames after the sweep that found the file.
    private IEnumerator decodeCachedIcon(Cross_Promo_Type type, CrossPromoUnit unit, string path, Ad_Style style)
    {
        var decode = ReadAndDecode(path);
        if (decode is not null) yield return decode;
        decoding.Remove(path);
        if (decode?.Texture is { } texture)
        {
            var sprite = MakeSprite(texture);
            pictures[path] = sprite;
            SetSprite(unit, style, sprite);
        }
        else ForgetBrokenFile(type, unit, path, style);
        var catalogue = PromoDataHandler.Instance;
        if (catalogue) catalogue!.SetMediaAvailability(unit);
    }

    private static PictureDecode? ReadAndDecode(string path)
    {
        try
        {
            if (new FileInfo(path).Length > MaxIconBytes)
            {
                Debug.LogError($"Promotion media: {path} is over the icon limit of {MaxIconBytes} bytes.");
                return null;
            }
            return PictureDecode.Start(Files.ReadAllBytes(path), Path.GetFileName(path), IconMaxSide, IconSide);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Promotion media: {path} could not be read ({e.Message}).");
            return null;
        }
    }

    // A cached icon that does not decode would fail at every sweep and on every start: it goes, and the icon
    // counts as a failed download, asked for again after the pause. One that cannot be deleted is left alone.
    private void ForgetBrokenFile(Cross_Promo_Type type, CrossPromoUnit unit, string path, Ad_Style style)
    {
        try
        {
            Files.Delete(path);
            Debug.LogWarning($"Promotion media: the cached icon {path} did not decode and was deleted.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            brokenFiles.Add(path);
            Debug.LogError($"Promotion media: the cached icon {path} did not decode and could not be deleted ({e.Message}).");
        }
        SetStatus(unit, Cross_Promo_Media_Type.Photo, style, Media_Status.Error_Downloading);
        SetSprite(unit, style, null);
        retryAfter[path] = Time.RealtimeSinceStartupAsDouble + FailedRetryPause;
        StartSweep(type, FailedRetryPause, retryFailedNow: false);
    }

    /// <summary>
    /// The cache file of one medium: data folder/type/name+index+"Photo"+style for icons, data folder/type/name+"Video.mov"
    /// for videos. Creates the type folder. Null (with a log line) when the folder cannot be made.
    /// </summary>
    public string? GetFilePath(CrossPromoUnit unit, Cross_Promo_Type type, Cross_Promo_Media_Type mediaType, Ad_Style style)
    {
        var folder = Application.PersistentDataPath + "/" + type;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Promotion media: the folder {folder} could not be made ({e.Message}).");
            return null;
        }
        var name = PromoFileNames.SafeName(unit.GameName);
        return mediaType == Cross_Promo_Media_Type.Video
            ? folder + "/" + name + "Video" + ".mov"
            : folder + "/" + name + unit.IconIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + mediaType + style;
    }

    /// <summary>An image of the whole picture in the file, pivot at the lower left; null (with a log line) when it does not decode.</summary>
    public Sprite? getPhoto(string path)
    {
        byte[] bytes;
        try
        {
            bytes = Files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Promotion media: {path} could not be read ({e.Message}).");
            return null;
        }
        var texture = new Texture2D(100, 100) { Name = Path.GetFileName(path) };
        if (!ImageConversion.LoadImage(texture, bytes)) return null;
        return MakeSprite(texture);
    }

    private static Sprite MakeSprite(Texture2D texture)
        => Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, 100f);

    /// <summary>Starts a download of the medium unless it is already under way or done (or downloads are off in development).</summary>
    public void downloadFile(Cross_Promo_Type type, Cross_Promo_Media_Type mediaType, CrossPromoUnit unit, string path, Ad_Style style, float delay)
        => downloadFile(type, mediaType, unit, path, style, delay, retryFailedNow: true);

    private void downloadFile(Cross_Promo_Type type, Cross_Promo_Media_Type mediaType, CrossPromoUnit unit, string path, Ad_Style style,
        float delay, bool retryFailedNow)
    {
        if (Application.IsEditor && !downloadMedia) return;
        if (StatusOf(unit, mediaType, style) is not { } status || !CanDownloadMedia(status)) return;
        if (pending.Contains(path)) return;
        var url = AddressOf(unit, mediaType, style) ?? "";
        if (IsRefused(url)) return;
        if (status == Media_Status.Error_Downloading && !retryFailedNow
            && retryAfter.TryGetValue(path, out var due) && Time.RealtimeSinceStartupAsDouble < due) return;
        if (!addressesInFlight.Add(url))
        {
            if (!waitingForAddress.TryGetValue(url, out var types)) waitingForAddress[url] = types = new HashSet<Cross_Promo_Type>();
            types.Add(type);
            return;
        }
        pending.Add(path);
        StartRoutine(downloadData(type, mediaType, unit, path, style, delay), nameof(downloadData));
    }

    public bool CanDownloadMedia(Media_Status status)
        => status is not (Media_Status.Download_In_Progress or Media_Status.Doanload_Completed);

    private IEnumerator downloadData(Cross_Promo_Type type, Cross_Promo_Media_Type mediaType, CrossPromoUnit unit, string path, Ad_Style style, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        SetStatus(unit, mediaType, style, Media_Status.Download_In_Progress);
        bool video = mediaType == Cross_Promo_Media_Type.Video;
        var url = AddressOf(unit, mediaType, style) ?? "";
        var request = WebRequest.Get(url, video ? VideoTimeout : IconTimeout, video ? MaxVideoBytes : MaxIconBytes);
        yield return request;

        // An icon is an image request: the answer must decode before it is kept, or it is a failure.
        PictureDecode? decode = null;
        if (!video && request.Result == WebRequestResult.Success)
        {
            decode = PictureDecode.Start(request.Bytes, Path.GetFileName(path), IconMaxSide, IconSide);
            yield return decode;
        }

        pending.Remove(path);
        ReleaseAddress(url);
        bool usable = request.Result == WebRequestResult.Success && (video || decode?.Texture is not null);
        if (usable && TryWrite(path, request.Bytes))
        {
            retryAfter.Remove(path);
            if (decode?.Texture is { } texture) pictures[path] = MakeSprite(texture);
            SetStatus(unit, mediaType, style, Media_Status.Doanload_Completed);
            StartSweep(type, SweepStartDelay, retryFailedNow: true);
        }
        else
        {
            if (request.Result != WebRequestResult.Success)
                Debug.LogWarning($"Promotion media: {url} could not be downloaded ({request.Error}).");
            // Too big, or not a picture: the same address would give the same answer.
            if (request.Result == WebRequestResult.DataProcessingError) Refuse(url, request.Error);
            else if (decode is { Texture: null }) Refuse(url, $"the answer is not a picture the game can show: {decode.Error}");
            SetStatus(unit, mediaType, style, Media_Status.Error_Downloading);
            // A failure is asked for again after the next download of its type, or after a pause at the latest,
            // never in a tight loop against a host that keeps refusing.
            retryAfter[path] = Time.RealtimeSinceStartupAsDouble + FailedRetryPause;
            StartSweep(type, FailedRetryPause, retryFailedNow: false);
        }
        var catalogue = PromoDataHandler.Instance;
        if (catalogue) catalogue!.SetMediaAvailability(unit);
    }

    private void ReleaseAddress(string url)
    {
        addressesInFlight.Remove(url);
        if (!waitingForAddress.Remove(url, out var types)) return;
        foreach (var waiting in types) StartSweep(waiting, SweepStartDelay, retryFailedNow: true);
    }

    private static void Refuse(string url, string reason)
    {
        if (!Refused.TryAdd(url, reason)) return;
        Debug.LogWarning($"Promotion media: {url} is not asked for again in this run ({reason}).");
    }

    private static Dictionary<string, string> Refused => refused.Value ??= new Dictionary<string, string>(StringComparer.Ordinal);

    private static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            // All or nothing: a half-written file would pass for a cached one on every later run.
            Files.WriteAtomically(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Promotion media: {path} could not be written ({e.Message}).");
            return false;
        }
    }

    private static FileStore Files => GameHost.Current.Options.Files;

    private static bool HasAddress(string? url) => url is not null && url.Length >= ShortestAddress;

    private static string? AddressOf(CrossPromoUnit unit, Cross_Promo_Media_Type mediaType, Ad_Style style)
        => mediaType == Cross_Promo_Media_Type.Video ? unit.VideoUrl : style == Ad_Style.Admob_Style ? unit.AdmobStyleIconUrl : unit.IconUrl;

    private static void SetSprite(CrossPromoUnit unit, Ad_Style style, Sprite? sprite)
    {
        if (style == Ad_Style.Admob_Style) unit.admobStyleSprite = sprite;
        else unit.simpleSprite = sprite;
    }

    private static Media_Status? StatusOf(CrossPromoUnit unit, Cross_Promo_Media_Type mediaType, Ad_Style style) => mediaType switch
    {
        Cross_Promo_Media_Type.Video => unit.video_Status,
        _ => style switch
        {
            Ad_Style.Simple => unit.simple_photo_Status,
            Ad_Style.Admob_Style => unit.admobStyle_photo_Status,
            _ => null,
        },
    };

    private static void SetStatus(CrossPromoUnit unit, Cross_Promo_Media_Type mediaType, Ad_Style style, Media_Status status)
    {
        if (mediaType == Cross_Promo_Media_Type.Video) unit.video_Status = status;
        else if (style == Ad_Style.Admob_Style) unit.admobStyle_photo_Status = status;
        else unit.simple_photo_Status = status;
    }
}
