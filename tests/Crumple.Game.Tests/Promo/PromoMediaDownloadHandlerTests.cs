/*
 * Follows promotion media from their addresses in a catalogue document to cache files, statuses
 * and sprites, using a headless game and a loopback server. The handler works in sweeps: a sweep
 * takes up cached files and requests what is missing, and a finished download brings another sweep
 * that supplies the image. The tests check this through three records: the server's request
 * counts, the file store's reads and the files under the host's data path. Cached files and
 * answers have to be in place before Load, and most waits are on a status or a sprite because
 * downloads end in real time while pauses run in host time.
 */
using Crumple.Game.Promo;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Promo;

public sealed class PromoMediaDownloadHandlerTests : IDisposable
{
    /// <summary>
    /// Shared with the host, so a test can see which cache files the game read and can make writes
    /// under one folder fail.
    /// </summary>
    private readonly RecordingFileStore files = new();
    private readonly PromoFixture promo;

    /// <summary>
    /// The fixture is built here because a field initializer cannot refer to another instance
    /// field. The empty documents let a test put up only the types it needs, without 404 retries
    /// from the rest.
    /// </summary>
    public PromoMediaDownloadHandlerTests()
    {
        promo = new PromoFixture(files: files);
        promo.ServeEmptyDocuments();
    }

    public void Dispose() => promo.Dispose();

    /// <summary>
    /// Addresses of more than two characters become full loopback addresses; shorter ones go into
    /// the document unchanged, so "" and "ab" can stand for unusable addresses. Name and index
    /// shape the cache names: Racer(2) gives Racer2PhotoSimple, while the video is RacerVideo.mov
    /// without the index.
    /// </summary>
    private object Racer(int index = 2, string name = "Racer", string icon = "/media/icon.png", string second = "/media/second.png", string video = "/media/clip.mov")
        => new
        {
            GameName = name,
            GameUrl = "market://details?id=com.talmorquill.racer",
            IconUrl = icon.Length > 2 ? promo.Url(icon) : icon,
            AdmobStyleIconUrl = second.Length > 2 ? promo.Url(second) : second,
            VideoUrl = video.Length > 2 ? promo.Url(video) : video,
            PackageName = "com.talmorquill.racer",
            IconIndex = index,
        };

    /// <summary>
    /// Throws while the type has no list, so wait conditions must test Loaded first and rely on
    /// &amp;&amp; to stop there.
    /// </summary>
    private CrossPromoUnit Unit(Cross_Promo_Type type, int index = 0) => promo.Units(type)![index];

    /// <summary>
    /// The two icons differ in their red value, so a file holding the wrong style's bytes would be
    /// noticed.
    /// </summary>
    private void ServeMedia()
    {
        promo.Serve("/media/icon.png", 200, PromoFixture.Png(red: 10));
        promo.Serve("/media/second.png", 200, PromoFixture.Png(red: 20));
        promo.Serve("/media/clip.mov", 200, "not really a film"u8.ToArray());
    }

    [Fact]
    public void DownloadedMedia_AreCachedUnderTheirTypeFolder_WithTheGamesNames()
    {
        ServeMedia();
        promo.ServeDocument(PromoFixture.BoxPath, Racer(2));
        // Index 0 must appear in the file name as Racer0PhotoSimple and not be left out as if it
        // were no index.
        promo.ServeDocument(PromoFixture.IntersPath, Racer(0, icon: "/media/icon.png", second: "", video: ""));
        promo.Load();

        // Waits for the sprites and not just the photo statuses, because a photo reads completed
        // before its image is there.
        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && promo.Loaded(Cross_Promo_Type.Inters)
            && Unit(Cross_Promo_Type.Box).simpleSprite is not null && Unit(Cross_Promo_Type.Box).video_Status == Media_Status.Doanload_Completed
            && Unit(Cross_Promo_Type.Box).admobStyleSprite is not null && Unit(Cross_Promo_Type.Inters).simpleSprite is not null, "every medium");

        // The cache holds the host's bytes unchanged, and the style's name ends the file name,
        // which keeps the two icons of one entry apart.
        Assert.Equal(PromoFixture.Png(red: 10), File.ReadAllBytes(promo.CacheFile("Box", "Racer2PhotoSimple")));
        Assert.Equal(PromoFixture.Png(red: 20), File.ReadAllBytes(promo.CacheFile("Box", "Racer2PhotoAdmob_Style")));
        Assert.Equal("not really a film"u8.ToArray(), File.ReadAllBytes(promo.CacheFile("Box", "RacerVideo.mov")));
        Assert.True(File.Exists(promo.CacheFile("Inters", "Racer0PhotoSimple")));
        Assert.Equal(Media_Type_Availabilty.Both, Unit(Cross_Promo_Type.Box).mediaAvailability);
        Assert.Equal(Ad_Style.Both, Unit(Cross_Promo_Type.Box).ad_Style);

        // The image covers the whole picture, pivot at the lower left.
        var sprite = Unit(Cross_Promo_Type.Box).simpleSprite!;
        Assert.Equal(new Rect(0, 0, 8, 8), sprite.Rect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        Assert.Equal(2, promo.Server.CountOf("/media/icon.png"));   // once for each type's file
    }

    [Fact]
    public void CachedFiles_AreMarkedCompletedByTheFirstSweep_WithoutARequest_AndTheVideoIsNotRead()
    {
        Directory.CreateDirectory(Path.Combine(promo.Host.DataPath, "Box"));
        File.WriteAllBytes(promo.CacheFile("Box", "Racer2PhotoSimple"), PromoFixture.Png());
        File.WriteAllBytes(promo.CacheFile("Box", "Racer2PhotoAdmob_Style"), PromoFixture.Png());
        // The content is no video. It serves because a video is judged by its file being there,
        // which the check on the recorded reads confirms.
        File.WriteAllBytes(promo.CacheFile("Box", "RacerVideo.mov"), new byte[64]);
        // "ab", "" and "xy" are too short to count as addresses, so the second entry must stay not
        // started, with neither an error nor a request.
        promo.ServeDocument(PromoFixture.BoxPath, Racer(2), Racer(5, name: "Short", icon: "ab", second: "", video: "xy"));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && Unit(Cross_Promo_Type.Box).simpleSprite is not null, "the first sweep");
        // Leaves time for a stray media request to arrive before the record is checked for
        // anything other than .json paths.
        promo.RunThenSettle(1f);

        var racer = Unit(Cross_Promo_Type.Box);
        Assert.Equal(Media_Status.Doanload_Completed, racer.simple_photo_Status);
        Assert.Equal(Media_Status.Doanload_Completed, racer.admobStyle_photo_Status);
        Assert.Equal(Media_Status.Doanload_Completed, racer.video_Status);
        Assert.NotNull(racer.admobStyleSprite);
        Assert.DoesNotContain("RacerVideo.mov", files.Reads);

        var tooShort = Unit(Cross_Promo_Type.Box, 1);
        Assert.Equal(Media_Status.Download_Not_Started, tooShort.simple_photo_Status);
        Assert.Equal(Media_Status.Download_Not_Started, tooShort.video_Status);
        Assert.DoesNotContain(promo.Server.Snapshot(), path => !path.EndsWith(".json", StringComparison.Ordinal));
        Assert.Equal(new[] { "Racer2PhotoAdmob_Style", "Racer2PhotoSimple", "RacerVideo.mov" },
            Directory.GetFiles(Path.Combine(promo.Host.DataPath, "Box")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void RightAfterAnIconsDownload_ItReadsCompleted_ButItsImageComesWithTheNextSweep()
    {
        promo.Serve("/media/icon.png", 200, PromoFixture.Png());
        promo.ServeDocument(PromoFixture.BoxPath, Racer(icon: "/media/icon.png", second: "", video: ""));
        promo.Load();

        // Stops at the first frame in which the status reads completed. One more frame would run
        // the next sweep and the null check below would fail.
        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && Unit(Cross_Promo_Type.Box).simple_photo_Status == Media_Status.Doanload_Completed, "the download");
        Assert.Null(Unit(Cross_Promo_Type.Box).simpleSprite);
        Assert.True(promo.Catalogue.IsIndexReady(Cross_Promo_Type.Box, Cross_Promo_Media_Type.Photo, 0, Ad_Style.Simple));

        promo.Host.Step(1f / 60f);   // the sweep that follows the download, 0.01 s later
        Assert.NotNull(Unit(Cross_Promo_Type.Box).simpleSprite);
    }

    [Fact]
    public void AFailedIcon_IsAskedForAgain_AfterTheNextDownloadOfItsTypeHasFinished()
    {
        using var release = new ManualResetEventSlim();
        promo.Serve("/media/broken.png", 404, "gone"u8.ToArray());
        promo.Serve("/media/slow.png", () =>
        {
            // Blocks this answer until the test sets the event; the 10 s limit keeps a failed test
            // from holding the server for good.
            release.Wait(TimeSpan.FromSeconds(10));
            return (200, PromoFixture.Png());
        });
        promo.ServeDocument(PromoFixture.BoxPath,
            Racer(name: "Broken", icon: "/media/broken.png", second: "", video: ""),
            Racer(name: "Slow", icon: "/media/slow.png", second: "", video: ""));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && Unit(Cross_Promo_Type.Box).simple_photo_Status == Media_Status.Error_Downloading, "the failure");
        Assert.False(File.Exists(promo.CacheFile("Box", "Broken2PhotoSimple")));
        Assert.Equal(Media_Status.Download_In_Progress, Unit(Cross_Promo_Type.Box, 1).simple_photo_Status);
        // The slow download is still open, so half a second of host time must bring no second
        // request.
        promo.RunThenSettle(0.5f);
        Assert.Equal(1, promo.Server.CountOf("/media/broken.png"));

        release.Set();
        // The second request comes well before the retry pause has run, which ties it to the slow
        // download's end.
        promo.WaitFor(() => promo.Server.CountOf("/media/broken.png") == 2, "the second request after the slow download");
        Assert.Equal(1, promo.Server.CountOf("/media/slow.png"));
    }

    [Fact]
    public void IconsThatKeepFailing_AreAskedForAgainAfterAPause_OnceEach_NotInATightLoop()
    {
        promo.Serve("/media/broken.png", 500, "down"u8.ToArray());
        promo.Serve("/media/gone.png", 404, "gone"u8.ToArray());
        promo.ServeDocument(PromoFixture.BoxPath,
            Racer(name: "Broken", icon: "/media/broken.png", second: "", video: ""),
            Racer(name: "Gone", icon: "/media/gone.png", second: "", video: ""));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box)
            && promo.Units(Cross_Promo_Type.Box)!.All(u => u.simple_photo_Status == Media_Status.Error_Downloading), "both failures");
        // About 9.02 s of host time with the settling frame, still inside the pause; the 1.2 s
        // below takes it to about 10.2 s and past it.
        promo.RunThenSettle(9f);
        Assert.Equal(1, promo.Server.CountOf("/media/broken.png"));
        Assert.Equal(1, promo.Server.CountOf("/media/gone.png"));

        promo.Host.RunFor(1.2f);
        promo.WaitFor(() => promo.Server.CountOf("/media/broken.png") == 2 && promo.Server.CountOf("/media/gone.png") == 2, "one retry each after the pause");
        // Half a pause more: the failed retries must start a new wait and not repeat at once.
        promo.RunThenSettle(5f);
        Assert.Equal(2, promo.Server.CountOf("/media/broken.png"));
        Assert.Equal(2, promo.Server.CountOf("/media/gone.png"));
    }

    [Fact]
    public void DownloadsThatCannotBeKept_AreErrors_AndLeaveNoFile()
    {
        // One byte over the limit, the smallest size that must be refused.
        promo.Serve("/media/huge.png", 200, new byte[PromoMediaDownloadHandler.MaxIconBytes + 1]);
        promo.Serve("/media/icon.png", 200, PromoFixture.Png());
        // The icon for Inters is a valid picture, so the refused write is the only cause of that
        // failure.
        files.RefuseWritesUnder = "Inters";
        promo.ServeDocument(PromoFixture.BoxPath, Racer(name: "Huge", icon: "/media/huge.png", second: "", video: ""));
        promo.ServeDocument(PromoFixture.IntersPath, Racer(name: "DiskFull", icon: "/media/icon.png", second: "", video: ""));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && promo.Loaded(Cross_Promo_Type.Inters)
            && Unit(Cross_Promo_Type.Box).simple_photo_Status == Media_Status.Error_Downloading
            && Unit(Cross_Promo_Type.Inters).simple_photo_Status == Media_Status.Error_Downloading, "both failures");
        Assert.False(File.Exists(promo.CacheFile("Box", "Huge2PhotoSimple")));
        // Also rules out a partly written or temporary file under another name. GetFiles throws
        // when the folder is missing, so the folder itself has to exist.
        Assert.Empty(Directory.GetFiles(Path.Combine(promo.Host.DataPath, "Inters")));
        // Both failures show the same status; only the log tells the size limit from the refused
        // write.
        Assert.True(promo.Logged("over the limit"));
        Assert.True(promo.Logged("could not be written"));
    }

    // what the host answers for an icon | part of the reason logged
    public static TheoryData<string, byte[], string> AnswersThatAreNoPicture => new()
    {
        { "captive portal page", HostilePictures.HtmlPage, "format" },
        { "six-byte JPEG", HostilePictures.SixByteJpeg, "cut short" },
        { "inflation bomb", HostilePictures.InflationBomb(16 << 20), "inflates past" },
        { "huge declared BMP", HostilePictures.BmpHeaderOnly(8192, 8192), "8192 × 8192" },
    };

    [Theory]
    [MemberData(nameof(AnswersThatAreNoPicture))]
    public void AnIconAnsweredWithSomethingThatIsNoPicture_IsAFailedDownload_LeavesNoFile_AndIsNotAskedForAgain(string what, byte[] answer, string reason)
    {
        promo.Serve("/media/icon.png", 200, answer);
        promo.ServeDocument(PromoFixture.BoxPath, Racer(icon: "/media/icon.png", second: "", video: ""));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && Unit(Cross_Promo_Type.Box).simple_photo_Status == Media_Status.Error_Downloading, what);
        // The file must not be kept, or the next sweep would find it and take the icon for a
        // cached one.
        Assert.False(File.Exists(promo.CacheFile("Box", "Racer2PhotoSimple")), what);
        Assert.Null(Unit(Cross_Promo_Type.Box).simpleSprite);
        Assert.True(promo.Logged(reason), what);
        Assert.Contains(promo.Host.Messages, m => m.Type == LogType.Warning && m.Text.Contains("not asked for again", StringComparison.Ordinal));

        // Past the pause after which a failure that might pass is asked for again.
        promo.RunThenSettle(PromoMediaDownloadHandler.FailedRetryPause + 2f);
        Assert.Equal(1, promo.Server.CountOf("/media/icon.png"));
        Assert.Equal(Media_Status.Error_Downloading, Unit(Cross_Promo_Type.Box).simple_photo_Status);
    }

    [Fact]
    public void AMediumOverItsSizeLimit_IsNotFetchedAgain_UntilItsAddressChanges()
    {
        promo.Serve("/media/huge.png", 200, new byte[PromoMediaDownloadHandler.MaxIconBytes + 1]);
        promo.Serve("/media/small.png", 200, PromoFixture.Png());
        promo.ServeDocument(PromoFixture.BoxPath, Racer(icon: "/media/huge.png", second: "", video: ""));
        promo.ServeDocument(PromoFixture.IntersPath, Racer(icon: "/media/huge.png", second: "", video: ""));
        promo.Load();

        // Either type may be the one that asks first, so an error on one of them is enough to go
        // on.
        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && promo.Loaded(Cross_Promo_Type.Inters)
            && (Unit(Cross_Promo_Type.Box).simple_photo_Status == Media_Status.Error_Downloading
                || Unit(Cross_Promo_Type.Inters).simple_photo_Status == Media_Status.Error_Downloading), "the refusal");
        // More than two pauses, enough for an ordinary failure to have been asked for again.
        promo.RunThenSettle(PromoMediaDownloadHandler.FailedRetryPause * 2 + 2f);
        // The two types share the address: one asks, the other waits for its answer and takes the refusal.
        Assert.Equal(1, promo.Server.CountOf("/media/huge.png"));
        Assert.DoesNotContain(promo.Units(Cross_Promo_Type.Inters)!.Concat(promo.Units(Cross_Promo_Type.Box)!),
            u => u.simple_photo_Status is Media_Status.Doanload_Completed or Media_Status.Download_In_Progress);

        // The next visit of the menu makes a new catalogue: the same address stays refused for the run.
        promo.Load();
        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box), "the catalogue again");
        // Gives the new catalogue's first sweep time to send a request, if it were going to.
        promo.RunThenSettle(1f);
        Assert.Equal(1, promo.Server.CountOf("/media/huge.png"));

        // Name and index are the same as before, so the cache file name is too; only the address
        // differs, and that alone lifts the refusal.
        promo.ServeDocument(PromoFixture.BoxPath, Racer(icon: "/media/small.png", second: "", video: ""));
        promo.Load();
        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && Unit(Cross_Promo_Type.Box).simpleSprite is not null, "the icon at its new address");
        Assert.Equal(1, promo.Server.CountOf("/media/huge.png"));
    }

    // the cached file as a dropped connection or a broken disk left it
    public static TheoryData<string, byte[]> BrokenCachedIcons => new()
    {
        { "six-byte JPEG", HostilePictures.SixByteJpeg },
        { "JPEG cut in its first segments", HostilePictures.CutJpeg },
        { "captive portal page kept by an older version", HostilePictures.HtmlPage },
    };

    [Theory]
    [MemberData(nameof(BrokenCachedIcons))]
    public void ACachedIconThatDoesNotDecode_IsDeleted_CountsAsFailed_AndComesAgainFromTheHost(string what, byte[] cached)
    {
        Directory.CreateDirectory(Path.Combine(promo.Host.DataPath, "Box"));
        File.WriteAllBytes(promo.CacheFile("Box", "Racer2PhotoSimple"), cached);
        promo.Serve("/media/icon.png", 200, PromoFixture.Png(red: 30));
        promo.ServeDocument(PromoFixture.BoxPath, Racer(icon: "/media/icon.png", second: "", video: ""));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && Unit(Cross_Promo_Type.Box).simple_photo_Status == Media_Status.Error_Downloading, what);
        Assert.False(File.Exists(promo.CacheFile("Box", "Racer2PhotoSimple")), what);
        // One read only: the file is gone after the first attempt, so later sweeps have nothing to
        // decode again.
        Assert.Equal(1, files.Reads.Count(name => name == "Racer2PhotoSimple"));
        Assert.True(promo.Logged("did not decode and was deleted"), what);
        // Checked before time is moved on, since the request is due only once the pause has
        // passed.
        Assert.Equal(0, promo.Server.CountOf("/media/icon.png"));

        // The extra half second puts host time safely past the pause, after which the icon is
        // downloaded like any missing one.
        promo.Host.RunFor(PromoMediaDownloadHandler.FailedRetryPause + 0.5f);
        promo.WaitFor(() => Unit(Cross_Promo_Type.Box).simpleSprite is not null, "the icon from the host");
        Assert.Equal(PromoFixture.Png(red: 30), File.ReadAllBytes(promo.CacheFile("Box", "Racer2PhotoSimple")));
        Assert.Equal(1, promo.Server.CountOf("/media/icon.png"));
    }

    [Fact]
    public void LaterDownloads_TakeCachedIconsFromMemory_AndABigIconIsKeptReduced()
    {
        Directory.CreateDirectory(Path.Combine(promo.Host.DataPath, "Box"));
        // Their address, /media/icon.png, is never served, so these three sprites can only come
        // from the cache.
        foreach (var name in new[] { "One", "Two", "Three" }) File.WriteAllBytes(promo.CacheFile("Box", name + "2PhotoSimple"), PromoFixture.Png());
        // Larger than the side an icon is kept at, so the reduction can be seen.
        promo.Serve("/media/big.png", 200, PromoFixture.Png(size: 1024));
        promo.Serve("/media/second.png", 200, PromoFixture.Png());
        promo.ServeDocument(PromoFixture.BoxPath,
            Racer(name: "One", icon: "/media/icon.png", second: "", video: ""),
            Racer(name: "Two", icon: "/media/icon.png", second: "", video: ""),
            Racer(name: "Three", icon: "/media/icon.png", second: "", video: ""),
            Racer(name: "Big", icon: "/media/big.png", second: "/media/second.png", video: ""));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && promo.Units(Cross_Promo_Type.Box)!.All(u => u.simpleSprite is not null)
            && Unit(Cross_Promo_Type.Box, 3).admobStyleSprite is not null, "every icon");
        promo.RunThenSettle(0.5f);

        // Two downloads made two more sweeps; none of them read a cached file again.
        Assert.Equal(new[] { "One2PhotoSimple", "Three2PhotoSimple", "Two2PhotoSimple" }, files.Reads.Order());
        var big = Unit(Cross_Promo_Type.Box, 3).simpleSprite!;
        // Only the texture in memory is reduced to IconSide; the cache file checked below still
        // holds the full 1024-pixel picture.
        Assert.Equal((PromoMediaDownloadHandler.IconSide, PromoMediaDownloadHandler.IconSide), (big.Texture.Width, big.Texture.Height));
        Assert.Equal(PromoFixture.Png(size: 1024), File.ReadAllBytes(promo.CacheFile("Box", "Big2PhotoSimple")));
    }

    [Fact]
    public void InsideTheDevelopmentEnvironment_DownloadsWaitForTheSwitch_WhileCachedFilesAreUsed()
    {
        // Set after the host was built but before the load, so the handler sees it from its first
        // sweep.
        promo.Host.Options.IsEditor = true;
        promo.Serve("/media/icon.png", 200, PromoFixture.Png());
        Directory.CreateDirectory(Path.Combine(promo.Host.DataPath, "Box"));
        File.WriteAllBytes(promo.CacheFile("Box", "Cached2PhotoSimple"), PromoFixture.Png());
        promo.ServeDocument(PromoFixture.BoxPath,
            Racer(name: "Cached", icon: "/media/icon.png", second: "", video: ""),
            Racer(name: "Missing", icon: "/media/icon.png", second: "", video: ""));
        promo.Load(downloadMedia: false);

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && Unit(Cross_Promo_Type.Box).simpleSprite is not null, "the cached icon");
        promo.RunThenSettle(1f);
        // A held-back download stays not started and is not marked as an error. Both entries share
        // one address, so a count of 0 covers them both.
        Assert.Equal(Media_Status.Download_Not_Started, Unit(Cross_Promo_Type.Box, 1).simple_photo_Status);
        Assert.Equal(0, promo.Server.CountOf("/media/icon.png"));
    }
}
