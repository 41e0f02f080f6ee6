/*
 * Checks when interstitials are requested and shown, how the built-in house ads load, count down
 * and report, which addresses may open, and how service settings are read. Each test starts its
 * own ScreenFixture, which supplies the scripted ads, the captured log and the frames that move
 * time on. Tests of the helper raise ad events by hand, while the house ad tests build a
 * HouseAdService and let frames pass until it loads. Browser.Service is shared static state, so a
 * test that replaces it puts the old one back in a finally block.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class AdvertisingTests
{
    /// <summary>
    /// Keeps each address that gets as far as the browser and reports success, so an address turned
    /// away earlier shows up as a missing entry in Opened.
    /// </summary>
    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// Follows the isShowInterstitial flag through two rounds. A ShowInterstitial call sets it even
    /// when nothing was loaded, and RequestInterstitial clears it, so an ad is fetched only after a
    /// run has ended.
    /// </summary>
    [Fact]
    public void AnInterstitialIsRequestedOnlyAfterOneWasDueAndShownOnlyWhenLoaded()
    {
        using var f = ScreenFixture.Start();
        InterstitialHelper.Init();
        // Both ids arrive in one Calls list because the same scripted object stands in for both
        // services.
        Assert.Contains("init " + ServiceSettings.Current.interstitialAppId, f.Ads.Calls);
        Assert.Contains("init " + ServiceSettings.Current.rewardedGameId, f.Ads.Calls);

        void Title()
        {
            if (InterstitialHelper.isShowInterstitial) InterstitialHelper.RequestInterstitial();
        }

        Title();
        Assert.Empty(f.Ads.Created); // nothing was due on the first title
        InterstitialHelper.ShowInterstitial(); // the first run ends: nothing loaded, nothing shows
        Assert.True(InterstitialHelper.isShowInterstitial);

        Title();
        Title(); // a second title without a run requests nothing more
        var first = Assert.Single(f.Ads.Created);
        Assert.Equal(ServiceSettings.Current.interstitialUnitId, first.UnitId);
        Assert.Equal(1, first.Loads);
        Assert.Empty(first.Request!.Keywords);
        Assert.False(InterstitialHelper.isShowInterstitial);

        // Marks the ad loaded as well as raising the event; without it the next ShowInterstitial
        // would leave Shows at 0.
        first.RaiseLoaded();
        InterstitialHelper.ShowInterstitial();
        Assert.Equal(1, first.Shows);

        // A second ad is created here, so the successful show must have set the flag again. The
        // new request also destroys the ad it replaces.
        Title();
        Assert.True(first.Destroyed);
        Assert.Equal(2, f.Ads.Created.Count);
    }

    /// <summary>
    /// The messages are spelled out rather than taken from the InterstitialHelper constants, so
    /// changing a constant fails here. Comparing the whole log also proves that each event writes
    /// one line and nothing else is logged.
    /// </summary>
    [Fact]
    public void TheHandlersLogExactlyTheirMessages()
    {
        using var f = ScreenFixture.Start();
        InterstitialHelper.RequestInterstitial();
        var ad = f.Ads.Created[0];
        ad.RaiseLoaded();
        ad.RaiseFailed("no fill");
        ad.RaiseOpening();
        ad.RaiseClosed();
        ad.RaiseLeaving();
        Assert.Equal(
            new[]
            {
                "HandleAdLoaded event received",
                "HandleFailedToReceiveAd event received with message: no fill",
                "HandleAdOpened event received",
                "HandleAdClosed event received",
                "HandleAdLeavingApplication event received",
            },
            f.Log);
    }

    /// <summary>
    /// The defaults of a 1 s load and a 2 s video are what the frame counts and time limits in the
    /// tests below are chosen around.
    /// </summary>
    private static HouseAdService House(float load = 1f, float video = 2f, string link = "https://ads.barrage.test/ad") =>
        new(new ServiceSettings { houseAdLoadSeconds = load, rewardedVideoSeconds = video, houseAdLink = link });

    /// <summary>
    /// Requires a card to be in the scene. Tests that expect none ask SceneObject.Find directly.
    /// </summary>
    private static HouseAdCard Card() => SceneObject.Find("HouseAdCard")!.GetComponent<HouseAdCard>()!;

    /// <summary>
    /// Takes one service through Skipped, Finished and Failed in turn, checking that each result is
    /// delivered once and at the right moment.
    /// </summary>
    [Fact]
    public void AHouseVideoIsReadyAfterAShortLoadEvenWhilePausedAndGivesTheThreeResults()
    {
        using var f = ScreenFixture.Start();
        var house = House();
        var results = new List<ShowResult>();
        // The test never lifts this pause itself, so the load is timed against Clock.RealTime: not
        // ready at 0.9 s, ready at 1.01 s.
        Pause.SetPause(true);
        double t0 = Clock.RealTime;
        Assert.False(house.IsReady("rewardedVideo"));
        f.RunUntilReal(t0, 0.9);
        Assert.False(house.IsReady("rewardedVideo"));
        f.RunUntilReal(t0, 1.01);
        Assert.True(house.IsReady("rewardedVideo"));
        Assert.False(house.IsReady("otherPlacement"));

        house.Show("rewardedVideo", results.Add);
        var card = Card();
        // Skip and Close trade places: only Skip shows during the countdown, only Close after it.
        Assert.True(card.SkipButton!.Object.ActiveInHierarchy);
        Assert.False(card.CloseButton!.Object.ActiveInHierarchy);
        f.Frames(30);
        card.Close(); // not before the countdown is over
        Assert.Empty(results);
        card.SkipButton.Click();
        Assert.Equal(new[] { ShowResult.Skipped }, results);
        Assert.False(house.IsReady("rewardedVideo")); // loads the next one

        // Long enough for the 1 s load that began again after the first video.
        f.Frames(70);
        house.Show("rewardedVideo", results.Add);
        card = Card();
        f.Host.Load("GameResultScene"); // the card stays over a scene change
        double shown = Clock.RealTime;
        f.Until(() => card.CloseButton!.Object.ActiveInHierarchy);
        // The 2 s countdown with 0.05 s allowed either way, measured from just after the scene
        // change.
        Assert.InRange(Clock.RealTime - shown, 1.95, 2.05);
        Assert.Same(card, Card());
        Assert.False(card.SkipButton!.Object.ActiveInHierarchy);
        card.CloseButton!.Click();
        Assert.Equal(ShowResult.Finished, results[^1]);

        house.Show("rewardedVideo", results.Add); // not ready again yet
        // Still only Skipped and Finished. A caller can therefore rely on Show returning before
        // its callback reports a failure.
        Assert.Equal(2, results.Count); // the failure comes later, not from inside Show
        f.Frames(2);
        Assert.Equal(ShowResult.Failed, results[^1]);
    }

    /// <summary>
    /// Runs the real house service behind InterstitialHelper, first through a full showing and then
    /// through a failed load.
    /// </summary>
    [Fact]
    public void AHouseInterstitialLoadsOpensClosesAndLeavesThroughTheBrowserWithTheLogMessages()
    {
        using var f = ScreenFixture.Start();
        var browser = new RecordingBrowser();
        var before = Browser.Service;
        Browser.Service = browser;
        try
        {
            var house = House();
            AdServices.Interstitial = house;
            house.Initialize("app");
            InterstitialHelper.RequestInterstitial();
            var ad = InterstitialHelper.interstitial!;
            // The 1 s load must end between frame 30 and frame 70 after the request.
            f.Frames(30);
            Assert.False(ad.IsLoaded());
            f.Frames(40);
            Assert.True(ad.IsLoaded());
            InterstitialHelper.ShowInterstitial();
            var card = Card();
            Assert.False(ad.IsLoaded()); // shown once
            card.LearnMoreButton!.Click();
            Assert.Equal(new[] { "https://ads.barrage.test/ad" }, browser.Opened);
            card.CloseButton!.Click();
            // The card is looked for only after a frame has passed since the click.
            f.Frames(1);
            Assert.Null(SceneObject.Find("HouseAdCard"));
            // Leaving comes before Closed because opening the link keeps the card up until Close
            // is clicked.
            Assert.Equal(new[] { InterstitialHelper.LoadedMessage, InterstitialHelper.OpenedMessage, InterstitialHelper.LeavingApplicationMessage, InterstitialHelper.ClosedMessage }, f.Log);

            f.Log.Clear();
            house.Initialize(string.Empty);
            InterstitialHelper.RequestInterstitial();
            // After the second Initialize the request ends in a failure. The frames run past the
            // load time, and the log must then hold that one message, matched by its start only.
            f.Frames(70);
            Assert.StartsWith(InterstitialHelper.FailedToLoadMessage, Assert.Single(f.Log));
            InterstitialHelper.ShowInterstitial();
            Assert.Null(SceneObject.Find("HouseAdCard"));
        }
        finally
        {
            Browser.Service = before;
        }
    }

    /// <summary>
    /// With no link to follow, Learn more is hidden and Close moves to an X offset of 0.
    /// </summary>
    [Fact]
    public void AnInterstitialWithoutAPageToShowHasCloseAloneInTheMiddle()
    {
        using var f = ScreenFixture.Start();
        var browser = new RecordingBrowser();
        var before = Browser.Service;
        Browser.Service = browser;
        try
        {
            var house = House(link: string.Empty);
            AdServices.Interstitial = house;
            house.Initialize("app");
            InterstitialHelper.RequestInterstitial();
            f.Frames(70);
            InterstitialHelper.ShowInterstitial();
            var card = Card();
            Assert.False(card.LearnMoreButton!.Object.ActiveInHierarchy);
            Assert.True(card.CloseButton!.Object.ActiveInHierarchy);
            Assert.Equal(0f, card.CloseButton.RectTransform.AnchoredPosition.X);
            Assert.Empty(browser.Opened);
            card.CloseButton.Click();
            f.Frames(1);
            Assert.Null(SceneObject.Find("HouseAdCard"));
        }
        finally
        {
            Browser.Service = before;
        }
    }

    /// <summary>
    /// A refused address leaves the built-in link in place and logs something. For example, the ftp
    /// case gives the default houseAdLink, a non-empty log and nothing in Opened. Having no address
    /// is a valid setting but opens nothing.
    /// </summary>
    [Theory]
    [InlineData("https://games.barrage.test/more", true)]
    [InlineData("http://games.barrage.test", true)]
    [InlineData("", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://games.barrage.test/x", false)]
    [InlineData("games.barrage.test/more", false)]
    public void OnlyHttpAddressesOrNoneAreKeptFromTheSettingsAndOnlyHttpOpens(string url, bool allowed)
    {
        using var f = ScreenFixture.Start();
        var browser = new RecordingBrowser();
        var before = Browser.Service;
        Browser.Service = browser;
        try
        {
            var s = ServiceSettings.Parse($"{{\"houseAdLink\": \"{url}\"}}", "test.json");
            Assert.Equal(allowed ? url : new ServiceSettings().houseAdLink, s.houseAdLink);
            // Checked before Browser.Open is called, so only what Parse logged counts.
            Assert.Equal(allowed, f.Log.Count == 0);
            bool opens = allowed && url.Length > 0;
            Assert.Equal(opens, Browser.Open(url));
            Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), browser.Opened);
        }
        finally
        {
            Browser.Service = before;
        }
    }

    /// <summary>
    /// Text that is not a JSON object costs one error for the whole file, while wrong values are
    /// reported one by one: the number used as a unit id and the negative load time make 2.
    /// </summary>
    [Theory]
    [InlineData("{ not json", 1)]
    [InlineData("[1, 2]", 1)]
    [InlineData("{\"interstitialUnitId\": 7, \"houseAdLoadSeconds\": -1}", 2)]
    [InlineData("{\"interstitialUnitId\": \"unit-9\", \"houseAdLoadSeconds\": 0.25}", 0)]
    public void ADamagedSettingsFileIsReportedAndLeavesTheBuiltInValues(string json, int errors)
    {
        using var f = ScreenFixture.Start();
        var s = ServiceSettings.Parse(json, "services.json");
        Assert.Equal(errors, f.Log.Count(l => l.StartsWith("error: settings: services.json", StringComparison.Ordinal)));
        bool good = errors == 0;
        Assert.Equal(good ? "unit-9" : new ServiceSettings().interstitialUnitId, s.interstitialUnitId);
        // 1.5 is the built-in load time, written out so that a change to the default is noticed
        // here.
        Assert.Equal(good ? 0.25f : 1.5f, s.houseAdLoadSeconds);
    }

    /// <summary>
    /// Guards the settings file in the content folder: it must parse without a log line, hold a
    /// link that is absent or allowed, contain no "example." placeholder, and name an interstitial
    /// unit.
    /// </summary>
    [Fact]
    public void TheShippedSettingsFileReadsCleanly()
    {
        using var f = ScreenFixture.Start();
        var s = ServiceSettings.Load(Path.Combine(StageFile.ContentRoot, ServiceSettings.FileName));
        Assert.Empty(f.Log);
        Assert.True(s.houseAdLink.Length == 0 || Browser.IsAllowed(s.houseAdLink));
        Assert.DoesNotContain("example.", File.ReadAllText(Path.Combine(StageFile.ContentRoot, ServiceSettings.FileName)), StringComparison.OrdinalIgnoreCase);
        Assert.False(string.IsNullOrEmpty(s.interstitialUnitId));
    }
}
