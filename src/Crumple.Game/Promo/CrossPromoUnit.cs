using System.Text.Json.Serialization;

namespace Crumple.Game.Promo;

/// <summary>
/// One promoted app. The first eight fields come from the catalogue document; the rest is run-time state that
/// the media cache keeps up to date and that a document can never set.
/// </summary>
public sealed class CrossPromoUnit
{
    public string? GameName;
    public string? GameUrl;
    public string? IconUrl;
    public string? AdmobStyleIconUrl;
    public string? PackageName;
    public string? VideoUrl;
    public int IconIndex;
    public bool IsStarredGame;

    [JsonIgnore] public Sprite? simpleSprite;
    [JsonIgnore] public Sprite? admobStyleSprite;
    [JsonIgnore] public Media_Status video_Status = Media_Status.Download_Not_Started;
    [JsonIgnore] public Media_Status simple_photo_Status = Media_Status.Download_Not_Started;
    [JsonIgnore] public Media_Status admobStyle_photo_Status = Media_Status.Download_Not_Started;
    [JsonIgnore] public Media_Type_Availabilty mediaAvailability = Media_Type_Availabilty.None;
    [JsonIgnore] public Ad_Style ad_Style = Ad_Style.None;
}
