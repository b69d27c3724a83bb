using System.Collections;

namespace Crumple.Game.Promo;

/// <summary>
/// The catalogue of the makers' other apps. Once the device has a network it fetches one document per
/// promotion type from the promotion host, drops the running app from each list, notes the starred entries and
/// hands the type to the media cache. Every wait is in real time, so pausing the game does not hold it up.
/// </summary>
public sealed class PromoDataHandler : Behaviour
{
    private const float NetworkCheckInterval = 5f;
    private const float FetchStartDelay = 0.01f;
    private const float FetchRetryDelay = 10f;
    private const float SweepStartDelay = 0.01f;

    private static readonly HostLocal<PromoDataHandler> instance = new();

    /// <summary>One slot per <see cref="Cross_Promo_Type"/> value; empty until the network wait has ended.</summary>
    public PromoTypeDetail?[] promoTypeDetails = Array.Empty<PromoTypeDetail?>();

    private readonly HashSet<Cross_Promo_Type> failingTypes = new();
    private bool hostProblemLogged;
    private bool settingsProblemLogged;

    /// <summary>The catalogue created last, or null.</summary>
    public static PromoDataHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void Awake()
    {
        Instance = this;
        promoTypeDetails = new PromoTypeDetail?[3];
        PerformAfterNet(StartSettingData);
    }

    // ---- Fetching ---------------------------------------------------------------------------------------

    /// <summary>Runs <paramref name="callback"/> once the device reports a network, checking every 5 s.</summary>
    public void PerformAfterNet(InternetFoundFunctions callback) => StartRoutine(WaitForNetwork(callback), nameof(PerformAfterNet));

    private static IEnumerator WaitForNetwork(InternetFoundFunctions callback)
    {
        while (Application.InternetReachability is not (NetworkReachability.ReachableViaCarrierDataNetwork
               or NetworkReachability.ReachableViaLocalAreaNetwork))
        {
            yield return new WaitForSecondsRealtime(NetworkCheckInterval);
        }
        callback();
    }

    private void StartSettingData()
    {
        foreach (var type in new[] { Cross_Promo_Type.Box, Cross_Promo_Type.Inters, Cross_Promo_Type.Custom })
        {
            promoTypeDetails[(int)type] = new PromoTypeDetail { crossPromoType = type };
            GetSetMainData(type, FetchStartDelay);
        }
    }

    private void GetSetMainData(Cross_Promo_Type type, float delay) => StartRoutine(SetData(type, delay), nameof(SetData));

    private IEnumerator SetData(Cross_Promo_Type type, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        var url = BuildAddress(type);
        if (url is null) yield break;
        var request = WebRequest.Get(url, PromoCatalogueDocument.Timeout, PromoCatalogueDocument.MaxBytes);
        yield return request;

        if (request.Result != WebRequestResult.Success)
        {
            // Quiet after the first failure of a type, so an unreachable host does not fill the log.
            if (failingTypes.Add(type))
                Debug.LogWarning($"Promotion catalogue {type}: {url} failed ({request.Error}); trying again every {FetchRetryDelay:0} s.");
            GetSetMainData(type, FetchRetryDelay);
            yield break;
        }
        failingTypes.Remove(type);

        var units = PromoCatalogueDocument.Parse(request.Bytes, url);
        var detail = promoTypeDetails[(int)type];
        if (units is null || detail is null) yield break;

        units.RemoveAll(unit => unit.PackageName is not null && string.Equals(unit.PackageName, Application.Identifier, StringComparison.Ordinal));
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].IsStarredGame) detail.starredGamesIndexList.Add(i);
        }
        detail.crossPromoUnits = units;

        var media = PromoMediaDownloadHandler.Instance;
        if (media) media!.SetData(type, SweepStartDelay);
    }

    private string? BuildAddress(Cross_Promo_Type type)
    {
        if (!PromoHost.TryGetBaseAddress(out var host, out var problem))
        {
            if (!hostProblemLogged) Debug.LogError($"Promotion catalogue: {problem}; no catalogue is fetched.");
            hostProblemLogged = true;
            return null;
        }
        var settings = CrossPromotionDetails.Instance;
        if (!settings && !settingsProblemLogged)
        {
            Debug.LogWarning("Promotion catalogue: no CrossPromotionDetails in the scene; fetching the Talmor catalogue for all ages.");
            settingsProblemLogged = true;
        }
        var account = settings ? settings!.account_Name : Account_Name.Talmor;
        var age = settings ? settings!.age_Group : Age_Group.All_Ages;
        var link = GetLink(account, type);
        var file = GetFileName(account, age, type);
        if (link.Length == 0 || file.Length == 0)
        {
            Debug.LogError($"Promotion catalogue {type}: no document is known for account {account} and age group {age}.");
            return null;
        }
        return host + link + file + ".json";
    }

    /// <summary>The account's root path and the type's folder, or empty for an account or type outside the tables.</summary>
    public static string GetLink(Account_Name account, Cross_Promo_Type type)
    {
        var root = account switch
        {
            Account_Name.Talmor => "/talmorquill/Talmor-Quill/main/CrossPromotion/AndroidLinks/",
            Account_Name.Orvo => "/BrannocQuill/Brannoc/main/Orvo/AndroidLinks/",
            _ => "",
        };
        var folder = type switch
        {
            Cross_Promo_Type.Box => "BoxBannerLinks/",
            Cross_Promo_Type.Inters => account == Account_Name.Talmor ? "Interstitial%20Links/" : "InterstitialLinks/",
            Cross_Promo_Type.Custom => "CustomBanners/",
            _ => "",
        };
        return root.Length == 0 || folder.Length == 0 ? "" : root + folder;
    }

    /// <summary>The document's file name without ".json", or empty outside the tables.</summary>
    public static string GetFileName(Account_Name account, Age_Group age, Cross_Promo_Type type)
    {
        if (account is not (Account_Name.Talmor or Account_Name.Orvo)) return "";
        bool children = age == Age_Group.Children;
        if (age is not (Age_Group.All_Ages or Age_Group.Children)) return "";
        return type switch
        {
            Cross_Promo_Type.Box when account == Account_Name.Talmor => children ? "ChildBoxBannerCrossPromo" : "GenericBoxBannerCrossPromo",
            Cross_Promo_Type.Box => children ? "ChildBoxBannerPromotion" : "GenericBoxBannerPromotion",
            Cross_Promo_Type.Inters => children ? "ChildInterstitialCrossPromotion" : "GenericInterstitialCrossPromotion",
            Cross_Promo_Type.Custom => children ? "ChildCustomBannerPromo" : "GenericCustomBannerPromo",
            _ => "",
        };
    }

    // ---- Queries ----------------------------------------------------------------------------------------

    /// <summary>The type's detail once its document has loaded, else null.</summary>
    public PromoTypeDetail? GetPromoTypeDetail(Cross_Promo_Type type)
    {
        int slot = (int)type;
        if (slot < 0 || slot >= promoTypeDetails.Length) return null;
        var detail = promoTypeDetails[slot];
        return detail?.crossPromoUnits is null ? null : detail;
    }

    /// <summary>True when some entry (only the starred ones, if asked) has any medium ready.</summary>
    public bool IsAnyMediaAvailabe(Cross_Promo_Type type, bool isToCheckStarredGamesOnly)
        => AnyConsidered(type, isToCheckStarredGamesOnly, unit => GetMediaAvailbility(unit) != Media_Type_Availabilty.None);

    /// <summary>True when the entry at <paramref name="index"/> has any medium ready; false for a position outside the list.</summary>
    public bool IsAnyMediaAvailabe(Cross_Promo_Type type, int index)
        => Unit(type, index) is { } unit && GetMediaAvailbility(unit) != Media_Type_Availabilty.None;

    /// <summary>True when some considered entry has exactly <paramref name="requiredType"/> ready, or both kinds.</summary>
    public bool IsMediaAvailabeOfType(Cross_Promo_Type type, Media_Type_Availabilty requiredType, bool isToCheckStarredGamesOnly)
        => AnyConsidered(type, isToCheckStarredGamesOnly, unit =>
        {
            var availability = GetMediaAvailbility(unit);
            return availability == requiredType || availability == Media_Type_Availabilty.Both;
        });

    /// <summary>True when the medium of the entry at <paramref name="index"/> has finished downloading.</summary>
    public bool IsIndexReady(Cross_Promo_Type type, Cross_Promo_Media_Type mediaType, int index, Ad_Style adStyle)
    {
        if (Unit(type, index) is not { } unit) return false;
        if (mediaType == Cross_Promo_Media_Type.Video) return IsMediaStatusReady(unit.video_Status);
        return adStyle switch
        {
            Ad_Style.Simple => IsMediaStatusReady(unit.simple_photo_Status),
            Ad_Style.Admob_Style => IsMediaStatusReady(unit.admobStyle_photo_Status),
            _ => false,
        };
    }

    /// <summary>The entry's icon of the given style when it is ready, else null.</summary>
    public Sprite? GetSpriteFromIndex(Cross_Promo_Type type, int index, Ad_Style adStyle)
    {
        if (!IsIndexReady(type, Cross_Promo_Media_Type.Photo, index, adStyle)) return null;
        var unit = Unit(type, index)!;
        return adStyle == Ad_Style.Simple ? unit.simpleSprite : unit.admobStyleSprite;
    }

    public bool IsMediaStatusReady(Media_Status status) => status == Media_Status.Doanload_Completed;

    /// <summary>Which kinds of media of the entry are ready now.</summary>
    public Media_Type_Availabilty GetMediaAvailbility(CrossPromoUnit unit)
    {
        bool photo = IsMediaStatusReady(unit.simple_photo_Status) || IsMediaStatusReady(unit.admobStyle_photo_Status);
        bool video = IsMediaStatusReady(unit.video_Status);
        return (photo, video) switch
        {
            (true, true) => Media_Type_Availabilty.Both,
            (true, false) => Media_Type_Availabilty.Photo,
            (false, true) => Media_Type_Availabilty.Video,
            _ => Media_Type_Availabilty.None,
        };
    }

    /// <summary>Which icon styles of the entry are ready now.</summary>
    public Ad_Style GetAdStyleAvailbility(CrossPromoUnit unit)
    {
        var style = Ad_Style.None;
        if (IsMediaStatusReady(unit.simple_photo_Status)) style |= Ad_Style.Simple;
        if (IsMediaStatusReady(unit.admobStyle_photo_Status)) style |= Ad_Style.Admob_Style;
        return style;
    }

    public void SetMediaAvailability(CrossPromoUnit unit)
    {
        unit.mediaAvailability = GetMediaAvailbility(unit);
        SetAdStyleAvailability(unit);
    }

    public void SetAdStyleAvailability(CrossPromoUnit unit) => unit.ad_Style = GetAdStyleAvailbility(unit);

    private CrossPromoUnit? Unit(Cross_Promo_Type type, int index)
    {
        var units = GetPromoTypeDetail(type)?.crossPromoUnits;
        return units is not null && index >= 0 && index < units.Count ? units[index] : null;
    }

    private bool AnyConsidered(Cross_Promo_Type type, bool starredOnly, Func<CrossPromoUnit, bool> test)
    {
        var detail = GetPromoTypeDetail(type);
        if (detail is null) return false;
        var units = detail.crossPromoUnits!;
        if (!starredOnly) return units.Exists(unit => test(unit));
        foreach (int index in detail.starredGamesIndexList)
        {
            if (index >= 0 && index < units.Count && test(units[index])) return true;
        }
        return false;
    }
}
