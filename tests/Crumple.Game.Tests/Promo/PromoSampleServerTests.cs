using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Crumple.Game.Promo;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Promo;

public sealed class PromoSampleServerTests : IDisposable
{
    private readonly PromoFixture promo = new(configureHost: false);

    public void Dispose() => promo.Dispose();

    private static (int Status, byte[] Body) Get(int port, string target)
    {
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, port);
        var stream = client.GetStream();
        stream.Write(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"));
        using var answer = new MemoryStream();
        stream.CopyTo(answer);
        var bytes = answer.ToArray();
        int end = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
        var status = int.Parse(Encoding.ASCII.GetString(bytes, 0, end).Split(' ')[1], CultureInfo.InvariantCulture);
        return (status, bytes[(end + 4)..]);
    }

    [Fact]
    public void WithoutAConfiguredHost_TheBuiltInCatalogueLoads_WithIconsThatDecode()
    {
        promo.Load();
        promo.WaitFor(() => promo.Units(Cross_Promo_Type.Box) is { Count: > 0 } units && units.All(u => u.simpleSprite is not null), "the sample icons");

        var units = promo.Units(Cross_Promo_Type.Box)!;
        Assert.DoesNotContain(units, u => u.PackageName == Application.Identifier);
        Assert.NotEmpty(promo.Catalogue.GetPromoTypeDetail(Cross_Promo_Type.Box)!.starredGamesIndexList);
        Assert.All(units, u => Assert.Equal(128, u.simpleSprite!.Texture.Width));
        Assert.True(promo.Loaded(Cross_Promo_Type.Inters) && promo.Loaded(Cross_Promo_Type.Custom));

        // Painted, not blank: the middle of an icon is opaque.
        Assert.Equal(1f, units[0].simpleSprite!.Texture.GetPixel(64, 64).A);
        Assert.StartsWith("http://127.0.0.1:", PromoSampleServer.Current!.BaseAddress);
    }

    [Fact]
    public void TheSampleServer_HasDocumentsForEveryAccountAndAgeGroup_AndServesNothingElse()
    {
        var server = PromoSampleServer.EnsureRunning()!;
        Assert.Same(server, PromoSampleServer.EnsureRunning());
        foreach (var account in new[] { Account_Name.Talmor, Account_Name.Orvo })
            foreach (var age in new[] { Age_Group.All_Ages, Age_Group.Children })
                foreach (var type in new[] { Cross_Promo_Type.Box, Cross_Promo_Type.Inters, Cross_Promo_Type.Custom })
                    Assert.Equal(200, Get(server.Port, PromoDataHandler.GetLink(account, type) + PromoDataHandler.GetFileName(account, age, type) + ".json").Status);

        foreach (var target in new[] { "/", "/../../etc/passwd", "/samples/icons/../../../etc/passwd", "/samples/icons/%2e%2e/x", "/Box/Racer2PhotoSimple", "/" + promo.Host.DataPath })
            Assert.Equal(404, Get(server.Port, target).Status);
    }

    [Fact]
    public void TheSampleServer_StopsWithItsHost()
    {
        var server = PromoSampleServer.EnsureRunning()!;
        int port = server.Port;
        promo.Host.Dispose();
        Assert.False(server.IsRunning);
        Assert.Throws<SocketException>(() => Get(port, "/"));
    }
}
