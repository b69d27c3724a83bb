using Crumple.Game.Promo;

namespace Crumple.Game.Tests.Promo;

/// <summary>What the catalogue hands us is outside input: it must not reach the disk or the system unchecked.</summary>
public sealed class PromoSafetyTests : IDisposable
{
    private readonly PromoFixture promo = new();

    public void Dispose() => promo.Dispose();

    private static readonly string?[] Unsafe =
    {
        "../../escape", "..", ".", "a/b", "a\\b", "/etc/passwd", "C:\\temp\\x", "", null, "  ", ".hidden",
        "con:name?", "tab\there", "nul\0byte", "quote\"pipe|star*", new string('x', 300),
    };

    public static TheoryData<string?> UnsafeNames => new(Unsafe);

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public void AnUnsafeGameName_StillNamesAFileDirectlyInsideTheTypeFolder(string? name)
    {
        promo.Host.Headless!.Reachability = NetworkReachability.NotReachable;
        promo.Load();
        var unit = new CrossPromoUnit { GameName = name, IconIndex = 3 };
        var folder = Path.GetFullPath(Path.Combine(promo.Host.DataPath, "Box"));

        foreach (var (media, style) in new[] { (Cross_Promo_Media_Type.Photo, Ad_Style.Simple), (Cross_Promo_Media_Type.Photo, Ad_Style.Admob_Style), (Cross_Promo_Media_Type.Video, Ad_Style.Simple) })
        {
            var path = Path.GetFullPath(promo.Media!.GetFilePath(unit, Cross_Promo_Type.Box, media, style)!);
            Assert.Equal(folder, Path.GetDirectoryName(path));
            var file = Path.GetFileName(path);
            Assert.False(file.StartsWith('.'), file);
            Assert.DoesNotContain(file, c => char.IsControl(c) || "/\\:*?\"<>|".Contains(c));
            Assert.True(file.Length < 120, file);
        }
    }

    [Fact]
    public void OrdinaryNames_AreKept_AndDifferentUnsafeNamesNeverShareAFile()
    {
        foreach (var name in new[] { "Racer", "Bridge Drop 2", "Rally (Pro) v1.2", "Über-Crash" })
            Assert.Equal(name, PromoFileNames.SafeName(name));
        var names = Unsafe.Where(n => n is not null).Select(PromoFileNames.SafeName).ToList();   // a missing name and an empty one are the same
        names.Add(PromoFileNames.SafeName("a_b"));
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void ADownloadForAnEscapingName_LandsInsideTheTypeFolder()
    {
        promo.ServeEmptyDocuments();
        promo.Serve("/media/icon.png", 200, PromoFixture.Png());
        promo.ServeDocument(PromoFixture.BoxPath, new { GameName = "../../../escape", IconUrl = promo.Url("/media/icon.png"), IconIndex = 1 });
        promo.Load();

        promo.WaitFor(() => promo.Units(Cross_Promo_Type.Box) is { } u && u[0].simpleSprite is not null, "the icon");
        var written = Directory.GetFiles(promo.Host.DataPath, "*PhotoSimple", SearchOption.AllDirectories);
        Assert.Single(written);
        Assert.Equal(Path.Combine(promo.Host.DataPath, "Box"), Path.GetDirectoryName(written[0]));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(promo.Host.DataPath)!, "*escape*"));
    }

    [Theory]
    [InlineData("https://promo.example.com/", true, "https://promo.example.com")]
    [InlineData("https://promo.example.com/mirror/", true, "https://promo.example.com/mirror")]
    [InlineData("http://127.0.0.1:8123/", true, "http://127.0.0.1:8123")]
    [InlineData("http://localhost:8123", true, "http://localhost:8123")]
    [InlineData("http://[::1]:8123/", true, "http://[::1]:8123")]
    [InlineData("http://promo.example.com/", false, "")]
    [InlineData("http://localhost.example.com/", false, "")]
    [InlineData("ftp://127.0.0.1/", false, "")]
    [InlineData("file:///etc/", false, "")]
    [InlineData("https://user:secret@promo.example.com/", false, "")]
    [InlineData("https://promo.example.com/?redirect=x", false, "")]
    [InlineData("promo.example.com", false, "")]
    public void ThePromotionHostSetting_IsHttps_OrPlainHttpOnlyOnThisMachine(string address, bool accepted, string expectedBase)
    {
        Assert.Equal(accepted, PromoHost.TryAccept(address, out var baseAddress, out var problem));
        Assert.Equal(expectedBase, baseAddress);
        Assert.Equal(accepted, problem.Length == 0);
    }

    [Fact]
    public void ARefusedPromotionHost_FetchesNothing_AndSaysWhy()
    {
        promo.Host.Options.Services["promo"] = "http://promo.example.com/";
        promo.Load();
        promo.RunThenSettle(30f);

        Assert.False(promo.Loaded(Cross_Promo_Type.Box));
        Assert.Null(PromoSampleServer.Current);
        Assert.Single(promo.Host.Messages, m => m.Type == LogType.Error && m.Text.Contains("plain http"));
    }
}
