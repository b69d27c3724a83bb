using System.Collections;

namespace Crumple.Game.Promo;

/// <summary>
/// Keeps the catalogue's icons and videos as files under the data folder. It works by sweeps over one
/// promotion type: media already on disk are taken from there (icons become images at once), missing ones are
/// downloaded. Every finished download starts another sweep of its type. Files are never refreshed or deleted.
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

    private static readonly HostLocal<PromoMediaDownloadHandler> instance = new();

    /// <summary>Inside the development environment, false keeps every download from starting (files on disk are still used).</summary>
    public bool downloadMedia;

    // Files with a download routine started and not yet finished: one download per file at a time.
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    // When a failed file may be asked for again by a sweep that followed a failure.
    private readonly Dictionary<string, double> retryAfter = new(StringComparer.Ordinal);

    /// <summary>The media cache created last, or null.</summary>
    public static PromoMediaDownloadHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void Awake() => Instance = this;

    // Routines end with the object, so nothing is pending any more.
    protected override void OnDisable() => pending.Clear();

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
        if (!Files.Exists(path))
        {
            downloadFile(type, Cross_Promo_Media_Type.Photo, unit, path, style, DownloadStartDelay, retryFailedNow);
            return;
        }
        if (style == Ad_Style.Simple)
        {
            unit.simpleSprite = getPhoto(path);
            unit.simple_photo_Status = Media_Status.Doanload_Completed;
        }
        else
        {
            unit.admobStyleSprite = getPhoto(path);
            unit.admobStyle_photo_Status = Media_Status.Doanload_Completed;
        }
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
        return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, 100f);
    }

    /// <summary>Starts a download of the medium unless it is already under way or done (or downloads are off in development).</summary>
    public void downloadFile(Cross_Promo_Type type, Cross_Promo_Media_Type mediaType, CrossPromoUnit unit, string path, Ad_Style style, float delay)
        => downloadFile(type, mediaType, unit, path, style, delay, retryFailedNow: true);

    private void downloadFile(Cross_Promo_Type type, Cross_Promo_Media_Type mediaType, CrossPromoUnit unit, string path, Ad_Style style,
        float delay, bool retryFailedNow)
    {
        if (Application.IsEditor && !downloadMedia) return;
        if (StatusOf(unit, mediaType, style) is not { } status || !CanDownloadMedia(status)) return;
        if (pending.Contains(path)) return;
        if (status == Media_Status.Error_Downloading && !retryFailedNow
            && retryAfter.TryGetValue(path, out var due) && Time.RealtimeSinceStartupAsDouble < due) return;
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
        var url = video ? unit.VideoUrl : style == Ad_Style.Admob_Style ? unit.AdmobStyleIconUrl : unit.IconUrl;
        var request = WebRequest.Get(url ?? "", video ? VideoTimeout : IconTimeout, video ? MaxVideoBytes : MaxIconBytes);
        yield return request;

        pending.Remove(path);
        if (request.Result == WebRequestResult.Success && TryWrite(path, request.Bytes))
        {
            retryAfter.Remove(path);
            SetStatus(unit, mediaType, style, Media_Status.Doanload_Completed);
            StartSweep(type, SweepStartDelay, retryFailedNow: true);
        }
        else
        {
            if (request.Result != WebRequestResult.Success)
                Debug.LogWarning($"Promotion media: {url} could not be downloaded ({request.Error}).");
            SetStatus(unit, mediaType, style, Media_Status.Error_Downloading);
            // A failure is asked for again after the next download of its type, or after a pause at the latest,
            // never in a tight loop against a host that keeps refusing.
            retryAfter[path] = Time.RealtimeSinceStartupAsDouble + FailedRetryPause;
            StartSweep(type, FailedRetryPause, retryFailedNow: false);
        }
        var catalogue = PromoDataHandler.Instance;
        if (catalogue) catalogue!.SetMediaAvailability(unit);
    }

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
