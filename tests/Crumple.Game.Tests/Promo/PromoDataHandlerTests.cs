/*
 * Runs the promotion catalogue inside a headless game that PromoFixture points at a loopback
 * server, covering which documents are requested, when they are requested again and what the
 * queries answer. A test first puts up its documents, then loads the scene, then moves host time
 * on and compares the server's request record with the catalogue's lists. WaitFor steps frames
 * until an answer has been taken in, whereas RunFor and RunThenSettle cross the 5 s network check
 * or the 10 s retry deliberately. The last test keeps the network off and fills the catalogue by
 * hand, so that only the queries are at work.
 */
using Crumple.Game.Promo;

namespace Crumple.Game.Tests.Promo;

public sealed class PromoDataHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test and each data row, so request counts
    /// and served answers start empty every time.
    /// </summary>
    private readonly PromoFixture promo = new();

    public void Dispose() => promo.Dispose();

    /// <summary>
    /// The default package name cannot match the running app's by accident: Entry("Racer") gives
    /// "com.other.racer". No media address is given, so an entry causes no requests beyond the
    /// document's own.
    /// </summary>
    private static object Entry(string name, string? package = null, bool starred = false)
        => new { GameName = name, GameUrl = "https://example.invalid/" + name, PackageName = package ?? "com.other." + name.ToLowerInvariant(), IconIndex = 0, IsStarredGame = starred };

    /// <summary>
    /// The two accounts differ in more than their root: Talmor's interstitial folder has an encoded
    /// space and Orvo's has none, and the box files end in CrossPromo and Promotion respectively.
    /// The space stays written as %20 because the server looks answers up by AbsolutePath, which
    /// keeps the escape.
    /// </summary>
    [Theory]
    [InlineData(Account_Name.Talmor, Age_Group.All_Ages,
        "/talmorquill/Talmor-Quill/main/CrossPromotion/AndroidLinks/BoxBannerLinks/GenericBoxBannerCrossPromo.json",
        "/talmorquill/Talmor-Quill/main/CrossPromotion/AndroidLinks/Interstitial%20Links/GenericInterstitialCrossPromotion.json",
        "/talmorquill/Talmor-Quill/main/CrossPromotion/AndroidLinks/CustomBanners/GenericCustomBannerPromo.json")]
    [InlineData(Account_Name.Talmor, Age_Group.Children,
        "/talmorquill/Talmor-Quill/main/CrossPromotion/AndroidLinks/BoxBannerLinks/ChildBoxBannerCrossPromo.json",
        "/talmorquill/Talmor-Quill/main/CrossPromotion/AndroidLinks/Interstitial%20Links/ChildInterstitialCrossPromotion.json",
        "/talmorquill/Talmor-Quill/main/CrossPromotion/AndroidLinks/CustomBanners/ChildCustomBannerPromo.json")]
    [InlineData(Account_Name.Orvo, Age_Group.All_Ages,
        "/BrannocQuill/Brannoc/main/Orvo/AndroidLinks/BoxBannerLinks/GenericBoxBannerPromotion.json",
        "/BrannocQuill/Brannoc/main/Orvo/AndroidLinks/InterstitialLinks/GenericInterstitialCrossPromotion.json",
        "/BrannocQuill/Brannoc/main/Orvo/AndroidLinks/CustomBanners/GenericCustomBannerPromo.json")]
    [InlineData(Account_Name.Orvo, Age_Group.Children,
        "/BrannocQuill/Brannoc/main/Orvo/AndroidLinks/BoxBannerLinks/ChildBoxBannerPromotion.json",
        "/BrannocQuill/Brannoc/main/Orvo/AndroidLinks/InterstitialLinks/ChildInterstitialCrossPromotion.json",
        "/BrannocQuill/Brannoc/main/Orvo/AndroidLinks/CustomBanners/ChildCustomBannerPromo.json")]
    public void EachTypesDocument_IsFetchedFromTheAccountsPath_ForTheAgeGroup(Account_Name account, Age_Group age, string box, string inters, string custom)
    {
        // The answers must be up before the load, since an unknown path gets a 404 and the type
        // would then wait for its retry.
        foreach (var path in new[] { box, inters, custom }) promo.ServeDocument(path, Entry("Racer"));
        promo.Load(account, age);

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) && promo.Loaded(Cross_Promo_Type.Inters) && promo.Loaded(Cross_Promo_Type.Custom), "three loaded types");
        // Both sides are sorted because the three requests may arrive in any order. Comparing
        // whole lists also catches a fourth or a repeated request.
        Assert.Equal(new[] { box, inters, custom }.Order(), promo.Server.Snapshot().Order());
    }

    [Fact]
    public void WithoutANetwork_NothingIsRequested_UntilTheNextCheckFindsOne()
    {
        promo.ServeEmptyDocuments();
        promo.Host.Headless!.Reachability = NetworkReachability.NotReachable;
        promo.Load();
        // Passes the check at 20 s but stops short of the one at 25 s. The settling sleep gives a
        // request sent by mistake time to reach the server, without which the empty record would
        // prove little.
        promo.RunThenSettle(22f);
        Assert.Empty(promo.Server.Snapshot());
        Assert.False(promo.Catalogue.IsAnyMediaAvailabe(Cross_Promo_Type.Box, false));

        promo.Host.Headless.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        promo.Host.RunFor(3.1f);  // the checks run every 5 s: the last one was at 20 s, the next is at 25 s
        promo.WaitFor(() => promo.Server.Snapshot().Length == 3, "the three documents after the network came back");
    }

    [Fact]
    public void TheRunningApp_IsDroppedFromItsList_AndStarredPositionsCountAfterTheDrop()
    {
        var self = Application.Identifier;
        // Fills in the types this test ignores. ServeDocument then overwrites the Box answer; the
        // reverse order would work too, as the empty documents never replace an existing answer.
        promo.ServeEmptyDocuments();
        promo.ServeDocument(PromoFixture.BoxPath,
            Entry("Alpha"),
            Entry("Crumple", self, starred: true),
            Entry("Bravo", starred: true),
            Entry("Shouty", self.ToUpperInvariant()),
            Entry("Charlie", starred: true),
            Entry("Crumple Again", self));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box), "the Box list");
        var detail = promo.Catalogue.GetPromoTypeDetail(Cross_Promo_Type.Box)!;
        Assert.Equal(new[] { "Alpha", "Bravo", "Shouty", "Charlie" }, detail.crossPromoUnits!.Select(u => u.GameName));
        Assert.Equal(new[] { 1, 3 }, detail.starredGamesIndexList);
    }

    [Fact]
    public void AnErrorStatus_RetriesThatTypeEveryTenSeconds_WhileTheOthersLoad()
    {
        promo.Serve(PromoFixture.BoxPath, 503, "busy"u8.ToArray());
        promo.ServeDocument(PromoFixture.IntersPath, Entry("Alpha"));
        promo.ServeDocument(PromoFixture.CustomPath, Entry("Bravo"));
        promo.Load();

        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Inters) && promo.Loaded(Cross_Promo_Type.Custom), "the two good types");
        // Box may be asked later than the other two are loaded, so its first request is awaited
        // before the retry time is measured.
        promo.WaitFor(() => promo.Server.CountOf(PromoFixture.BoxPath) == 1, "the first Box request");
        Assert.False(promo.Loaded(Cross_Promo_Type.Box));

        // With the settling frame this is about 9.32 s after the first request; the further 0.8 s
        // below brings it to about 10.12 s, just past the retry.
        promo.RunThenSettle(9.3f);
        Assert.Equal(1, promo.Server.CountOf(PromoFixture.BoxPath));   // not before 10 s
        promo.Host.RunFor(0.8f);
        promo.WaitFor(() => promo.Server.CountOf(PromoFixture.BoxPath) == 2, "the retry after 10 s");

        // Replaces the 503 before the next retry falls due, so the same retry cycle, not a new
        // load, brings the type in.
        promo.ServeDocument(PromoFixture.BoxPath, Entry("Charlie"));
        promo.Host.RunFor(10f);
        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box), "Box once the host answers");
        // A retry belongs to its own type: two rounds for Box must not fetch the loaded types
        // again.
        Assert.Equal(1, promo.Server.CountOf(PromoFixture.IntersPath));
        Assert.Equal(1, promo.Server.CountOf(PromoFixture.CustomPath));
    }

    /// <summary>
    /// The number is the count of entries expected, with -1 for a document that is refused whole.
    /// One value of the wrong type ("two" for IconIndex) refuses everything, while a missing or
    /// null list counts as loaded with 0 entries. A null entry is dropped, so [null, A] gives 1,
    /// and unknown keys are ignored.
    /// </summary>
    [Theory]
    [InlineData("{ \"CrossPromoUnits\": [ {\"GameName\": ", -1)]
    [InlineData("[]", -1)]
    [InlineData("null", -1)]
    [InlineData("{\"CrossPromoUnits\": [{\"GameName\": \"A\", \"IconIndex\": \"two\"}]}", -1)]
    [InlineData("{}", 0)]
    [InlineData("{\"CrossPromoUnits\": null}", 0)]
    [InlineData("{\"CrossPromoUnits\": [null, {\"GameName\": \"A\", \"gamename\": \"lower\", \"Extra\": 1}]}", 1)]
    [InlineData("{\"CrossPromoUnits\": [{\"GameName\": \"A\", \"simple_photo_Status\": 2, \"simpleSprite\": {}}]}", 1)]
    public void ADocumentThatIsNoCatalogue_LeavesItsTypeNotLoaded_AndIsNotFetchedAgain(string document, int expectedEntries)
    {
        promo.ServeEmptyDocuments();
        promo.ServeText(PromoFixture.BoxPath, document);
        promo.Load();
        // A refused document never makes the type loaded, so the two log messages are the only
        // sign that its answer has been dealt with.
        promo.WaitFor(() => promo.Loaded(Cross_Promo_Type.Box) || promo.Logged("could not be read") || promo.Logged("holds no catalogue"), "the Box answer");

        var units = promo.Units(Cross_Promo_Type.Box);
        if (expectedEntries < 0)
        {
            Assert.Null(units);
            // Long enough for several 5 s checks and two 10 s retries, so a count of 1 shows that
            // an unreadable document, unlike an error status, is final.
            promo.RunThenSettle(25f);
            Assert.Equal(1, promo.Server.CountOf(PromoFixture.BoxPath));
        }
        else
        {
            Assert.Equal(expectedEntries, units!.Count);
            Assert.False(promo.Catalogue.IsAnyMediaAvailabe(Cross_Promo_Type.Box, false));
            // Run-time state never comes from a document.
            Assert.All(units, u => Assert.Equal(Media_Status.Download_Not_Started, u.simple_photo_Status));
        }
    }

    [Fact]
    public void TheQueries_ReadTheStatusesOfTheMoment_AndAnswerFalseOutsideTheList()
    {
        // Keeps the load from fetching documents, which could otherwise replace the detail placed
        // by hand below.
        promo.Host.Headless!.Reachability = NetworkReachability.NotReachable;
        promo.Load();
        var catalogue = promo.Catalogue;
        Assert.Null(catalogue.GetPromoTypeDetail(Cross_Promo_Type.Box));   // not set up yet
        Assert.False(catalogue.IsIndexReady(Cross_Promo_Type.Box, Cross_Promo_Media_Type.Photo, 0, Ad_Style.Simple));

        var secondStyleOnly = new CrossPromoUnit { GameName = "A", admobStyle_photo_Status = Media_Status.Doanload_Completed };
        var both = new CrossPromoUnit { GameName = "B", simple_photo_Status = Media_Status.Doanload_Completed, video_Status = Media_Status.Doanload_Completed };
        var nothing = new CrossPromoUnit { GameName = "C", simple_photo_Status = Media_Status.Error_Downloading };
        // Slot 0 is the one that queries for Box read. The starred list holds positions in
        // crossPromoUnits, so 2 means the entry named C.
        catalogue.promoTypeDetails[0] = new PromoTypeDetail
        {
            crossPromoType = Cross_Promo_Type.Box,
            crossPromoUnits = new() { secondStyleOnly, both, nothing },
            starredGamesIndexList = new() { 2 },
        };

        // One finished style is enough for a photo to count as available, whereas IsIndexReady
        // below looks at the style asked for.
        Assert.Equal(Media_Type_Availabilty.Photo, catalogue.GetMediaAvailbility(secondStyleOnly));
        Assert.False(catalogue.IsIndexReady(Cross_Promo_Type.Box, Cross_Promo_Media_Type.Photo, 0, Ad_Style.Simple));
        Assert.True(catalogue.IsIndexReady(Cross_Promo_Type.Box, Cross_Promo_Media_Type.Photo, 0, Ad_Style.Admob_Style));
        Assert.Null(catalogue.GetSpriteFromIndex(Cross_Promo_Type.Box, 0, Ad_Style.Simple));
        Assert.True(catalogue.IsMediaAvailabeOfType(Cross_Promo_Type.Box, Media_Type_Availabilty.Photo, false));
        Assert.True(catalogue.IsMediaAvailabeOfType(Cross_Promo_Type.Box, Media_Type_Availabilty.Video, false));
        Assert.Equal(Ad_Style.Both, catalogue.GetAdStyleAvailbility(new CrossPromoUnit
        {
            simple_photo_Status = Media_Status.Doanload_Completed,
            admobStyle_photo_Status = Media_Status.Doanload_Completed,
        }));

        Assert.True(catalogue.IsAnyMediaAvailabe(Cross_Promo_Type.Box, false));
        Assert.False(catalogue.IsAnyMediaAvailabe(Cross_Promo_Type.Box, true));   // the one starred entry has nothing
        // Changing the status is enough to turn the starred query true, because it reads statuses
        // and not the stored mediaAvailability.
        nothing.video_Status = Media_Status.Doanload_Completed;
        Assert.True(catalogue.IsAnyMediaAvailabe(Cross_Promo_Type.Box, true));
        Assert.Equal(Media_Type_Availabilty.None, nothing.mediaAvailability);      // a snapshot, refreshed on request
        catalogue.SetMediaAvailability(nothing);
        Assert.Equal(Media_Type_Availabilty.Video, nothing.mediaAvailability);

        // With three entries the last valid index is 2, so 3 is the first one outside the list; -1
        // and 99 below cover the other side and a distant value.
        Assert.False(catalogue.IsAnyMediaAvailabe(Cross_Promo_Type.Box, 3));
        Assert.False(catalogue.IsIndexReady(Cross_Promo_Type.Box, Cross_Promo_Media_Type.Video, -1, Ad_Style.None));
        Assert.Null(catalogue.GetSpriteFromIndex(Cross_Promo_Type.Box, 99, Ad_Style.Simple));
    }
}
