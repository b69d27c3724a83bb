using System.Collections.Concurrent;
using System.Text.Json;
using Crumple.Game.Promo;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Promo;

/// <summary>A promotion host on loopback that serves what a test puts up, and a headless game pointed at it.</summary>
public sealed class PromoFixture : IDisposable
{
    public const string TalmorRoot = "/talmorquill/Talmor-Quill/main/CrossPromotion/AndroidLinks/";
    public const string BoxPath = TalmorRoot + "BoxBannerLinks/GenericBoxBannerCrossPromo.json";
    public const string IntersPath = TalmorRoot + "Interstitial%20Links/GenericInterstitialCrossPromotion.json";
    public const string CustomPath = TalmorRoot + "CustomBanners/GenericCustomBannerPromo.json";

    private readonly ConcurrentDictionary<string, Func<(int, byte[])>> answers = new();

    public PromoFixture(bool configureHost = true, FileStore? files = null, bool isEditor = false)
    {
        Server = new LoopbackServer((request, _) =>
            answers.TryGetValue(request.Url!.AbsolutePath, out var answer) ? answer() : LoopbackServer.Text(404, "missing"));
        var options = new HostOptions { IsEditor = isEditor };
        if (configureHost) options.Services["promo"] = Server.BaseAddress;
        if (files is not null) options.Files = files;
        Host = GameHost.CreateHeadless(options);
    }

    public LoopbackServer Server { get; }
    public GameHost Host { get; }
    public PromoDataHandler Catalogue { get; private set; } = null!;
    public PromoMediaDownloadHandler? Media { get; private set; }

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
    }

    /// <summary>The full address of a path on the loopback host.</summary>
    public string Url(string path) => Server.BaseAddress.TrimEnd('/') + path;

    public void Serve(string path, int status, byte[] body) => answers[path] = () => (status, body);

    public void Serve(string path, Func<(int, byte[])> answer) => answers[path] = answer;

    public void ServeText(string path, string text) => Serve(path, 200, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Puts up a catalogue document whose entries are given as objects with the document's keys.</summary>
    public void ServeDocument(string path, params object[] units)
        => Serve(path, 200, JsonSerializer.SerializeToUtf8Bytes(new { CrossPromoUnits = units }));

    /// <summary>Puts up empty documents for the three Talmor types that a test does not care about.</summary>
    public void ServeEmptyDocuments()
    {
        foreach (var path in new[] { BoxPath, IntersPath, CustomPath }) answers.TryAdd(path, () => LoopbackServer.Text(200, "{\"CrossPromoUnits\":[]}"));
    }

    /// <summary>A small PNG of one colour.</summary>
    public static byte[] Png(int size = 8, byte red = 200)
    {
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = red;
            rgba[i + 3] = 255;
        }
        return PngWriter.Encode(size, size, rgba);
    }

    /// <summary>Loads a scene with the promotion settings, optionally the media cache, and the catalogue.</summary>
    public void Load(Account_Name account = Account_Name.Talmor, Age_Group age = Age_Group.All_Ages, bool withMedia = true,
        bool withSettings = true, bool downloadMedia = false)
        => TestScene.Load(Host, () =>
        {
            var go = new GameObject("Promotion");
            if (withSettings)
            {
                var details = go.AddComponent<CrossPromotionDetails>();
                details.account_Name = account;
                details.age_Group = age;
            }
            if (withMedia)
            {
                Media = go.AddComponent<PromoMediaDownloadHandler>();
                Media.downloadMedia = downloadMedia;
            }
            Catalogue = go.AddComponent<PromoDataHandler>();
        });

    public List<CrossPromoUnit>? Units(Cross_Promo_Type type) => Catalogue.GetPromoTypeDetail(type)?.crossPromoUnits;

    public bool Loaded(Cross_Promo_Type type) => Units(type) is not null;

    /// <summary>Steps frames while real time passes until the condition holds; fails the test otherwise.</summary>
    public void WaitFor(Func<bool> condition, string what)
        => Assert.True(Host.PumpUntil(condition), $"timed out waiting for {what}");

    /// <summary>Runs <paramref name="seconds"/> of host time at once, then lets any request it sent reach the server.</summary>
    public void RunThenSettle(float seconds)
    {
        Host.RunFor(seconds);
        Thread.Sleep(150);
        Host.Step(1f / 60f);
    }

    /// <summary>The cache file of a medium, as the game names it.</summary>
    public string CacheFile(string typeFolder, string fileName) => Path.Combine(Host.DataPath, typeFolder, fileName);

    public bool Logged(string part) => Host.Messages.Any(m => m.Text.Contains(part, StringComparison.Ordinal));
}
