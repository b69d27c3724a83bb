using System.Text.Json;

namespace Crumple.Game.Promo;

/// <summary>
/// The catalogue the game serves itself when no promotion host is configured: a few of the makers' apps with
/// painted icons, one document per account, promotion type and age group, laid out under the same paths as
/// on the real host. The running app is listed too, as on the real host; the catalogue leaves it out.
/// </summary>
public static class PromoSampleCatalogue
{
    /// <summary>Folder of the sample icons on the sample server.</summary>
    public const string IconFolder = "/samples/icons/";

    private const int IconSize = 128;

    private static (string Name, string Package, Color Colour, PromoSampleEmblem Emblem, bool Starred, bool ForChildren, bool SecondStyle)[] Apps() => new[]
    {
        ("RampRally", "com.talmorquill.ramprally", new Color(0.95f, 0.45f, 0.1f), PromoSampleEmblem.Ramp, true, true, true),
        ("MonsterWheels", "com.talmorquill.monsterwheels", new Color(0.2f, 0.65f, 0.3f), PromoSampleEmblem.Wheel, false, true, false),
        ("Crumple", Application.Identifier, new Color(0.98f, 0.47f, 0.09f), PromoSampleEmblem.Star, true, true, false),
        ("DerbyDash", "com.talmorquill.derbydash", new Color(0.85f, 0.18f, 0.2f), PromoSampleEmblem.Diamond, false, false, true),
        ("BridgeDrop", "com.talmorquill.bridgedrop", new Color(0.2f, 0.45f, 0.9f), PromoSampleEmblem.Bars, true, true, false),
    };

    /// <summary>Every file of the sample host by request path, for a server at <paramref name="baseAddress"/> (no trailing slash).</summary>
    public static Dictionary<string, (string ContentType, byte[] Body)> Files(string baseAddress)
    {
        var files = new Dictionary<string, (string, byte[])>(StringComparer.Ordinal);
        var apps = Apps();
        foreach (var app in apps)
        {
            files[IconFolder + app.Name + ".png"] = ("image/png", Icon(app.Colour, app.Emblem));
            if (app.SecondStyle)
                files[IconFolder + app.Name + "Wide.png"] = ("image/png", Icon(Darker(app.Colour), app.Emblem));
        }
        foreach (var account in new[] { Account_Name.Talmor, Account_Name.Orvo })
        {
            foreach (var type in new[] { Cross_Promo_Type.Box, Cross_Promo_Type.Inters, Cross_Promo_Type.Custom })
            {
                foreach (var age in new[] { Age_Group.All_Ages, Age_Group.Children })
                {
                    var path = PromoDataHandler.GetLink(account, type) + PromoDataHandler.GetFileName(account, age, type) + ".json";
                    files[path] = ("application/json", Document(baseAddress, apps.Where(a => age == Age_Group.All_Ages || a.ForChildren)));
                }
            }
        }
        return files;
    }

    private static byte[] Document(string baseAddress, IEnumerable<(string Name, string Package, Color Colour, PromoSampleEmblem Emblem, bool Starred, bool ForChildren, bool SecondStyle)> apps)
    {
        var units = apps.Select(app => new Dictionary<string, object>
        {
            ["GameName"] = app.Name,
            ["GameUrl"] = "market://details?id=" + app.Package,
            ["IconUrl"] = baseAddress + IconFolder + app.Name + ".png",
            ["AdmobStyleIconUrl"] = app.SecondStyle ? baseAddress + IconFolder + app.Name + "Wide.png" : "",
            ["PackageName"] = app.Package,
            ["VideoUrl"] = "",
            ["IconIndex"] = 1,
            ["IsStarredGame"] = app.Starred,
        }).ToList();
        return JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["CrossPromoUnits"] = units },
            new JsonSerializerOptions { WriteIndented = true });
    }

    private static byte[] Icon(Color colour, PromoSampleEmblem emblem)
        => PngWriter.Encode(IconSize, IconSize, PromoSampleIcons.Paint(IconSize, colour, emblem));

    private static Color Darker(Color c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, 1f);
}
