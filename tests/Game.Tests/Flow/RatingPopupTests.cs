/*
 * Checks the rating popup over the stage: when its buttons come alive, how the stars light, when
 * it closes, and what follows a rating. Open builds the game at 50 ms a frame, sets the review
 * outcome, enters the stage and shows the popup; the tests then invoke button handlers and count
 * frames, 20 to the second. Opened store pages are read from a recording opener and the review
 * sheet from the simulated service. The popup's delays decide the step counts, so both must change
 * together.
 */
using Engine.Core;
using Engine.Platform;
using Sdks.Outcomes;
using Sdks.Review;

namespace Game.Tests.Flow;

public class RatingPopupTests
{
    private static readonly string StorePage = "https://play.google.com/store/apps/details?id=" + global::App.Product.Identity.PackageId;

    /// <summary>On the stage, 50 ms frames, the popup just opened.</summary>
    private static (FlowFixture f, RateUsPopup popup) Open(ReviewResult review = ReviewResult.Success, bool ads = false)
    {
        // Ownership of the fixture passes to the caller, which disposes it with `using (f)`. The
        // review result is set before the popup exists, so it is in place for whatever the popup
        // asks of the service.
        var f = new FlowFixture(frameTime: 0.05f, ads: ads);
        var profile = OutcomeProfile.Of(f.Host.World);
        profile.Review.Result = review;
        f.Choose(0);
        f.Host.Step();
        var popup = f.Ui.ShowPopup<RateUsPopup>()!;
        return (f, popup);
    }

    /// <summary>
    /// One flag a star, in the order of the popup's image array, true where the image carries the
    /// gold sprite; a first star alone gives true and four times false.
    /// </summary>
    private static bool[] Gold(RateUsPopup p) => p._imgArray.Select(i => i.sprite == p._goldStar).ToArray();

    private static IReadOnlyList<string> Opened(FlowFixture f) => ((RecordingUrlOpener)f.Host.Platform.Device.UrlOpener).Opened;

    [Fact]
    public void Rate_waits_for_a_star_and_no_thanks_shows_only_after_three_seconds_then_closes_at_once()
    {
        var (f, p) = Open();
        using (f)
        {
            Assert.False(p._btnRate!.interactable);
            Assert.False(p._btnNoThanks!.gameObject.activeSelf);
            Assert.Equal(new bool[5], Gold(p));
            // 59 frames are 2.95 s, and the next one completes the 3 s. Rate stays off throughout
            // because no star was tapped.
            f.Host.Step(59);
            Assert.False(p._btnNoThanks.gameObject.activeSelf);
            f.Host.Step();
            Assert.True(p._btnNoThanks.gameObject.activeSelf);
            Assert.False(p._btnRate.interactable);

            p._btnNoThanks.onClick.Invoke();
            Assert.False(p.IsShowing);
            Assert.Empty(Opened(f));
        }
    }

    [Fact]
    public void The_third_star_lights_the_first_three_one_every_tenth_of_a_second_then_rate_can_be_pressed()
    {
        var (f, p) = Open();
        using (f)
        {
            // Index 2 is the third star. The first lights within the tap itself, the second after
            // 2 frames (0.1 s) and the third after 4 (0.2 s). Rate comes on at frame 10, 0.5 s
            // after the tap.
            p._btnArray[2].onClick.Invoke();
            Assert.Equal(new[] { true, false, false, false, false }, Gold(p));
            f.Host.Step(2);
            Assert.Equal(new[] { true, true, false, false, false }, Gold(p));
            f.Host.Step(2);
            Assert.Equal(new[] { true, true, true, false, false }, Gold(p));
            f.Host.Step(5);
            Assert.False(p._btnRate!.interactable);
            f.Host.Step();
            Assert.True(p._btnRate.interactable);
            Assert.Equal(new[] { true, true, true, false, false }, Gold(p));
        }
    }

    [Fact]
    public void Rating_with_the_third_star_closes_after_0_85_s_and_asks_for_no_review()
    {
        var (f, p) = Open();
        using (f)
        {
            p._btnArray[2].onClick.Invoke();
            f.Host.Step(10);
            p._btnRate!.onClick.Invoke();
            // For the third star the wait is 2 x 0.1 + 0.5 + 0.15 = 0.85 s, or 17 frames: after 16
            // the popup is still up, and the next one closes it.
            f.Host.Step(16);
            Assert.True(p.IsShowing);
            f.Host.Step();
            Assert.False(p.IsShowing);
            // Another second goes by, so a review or store page that started late would be caught
            // too.
            f.Host.Step(20);
            Assert.False(((SimulatedReviewService)SimulatedReviewService.Of(f.Host.World)).SheetShowing);
            Assert.Empty(Opened(f));
        }
    }

    [Theory]
    // what the review service does -> its test sheet comes up, or the store page opens instead
    [InlineData(ReviewResult.Success, true)]
    [InlineData(ReviewResult.RequestError, false)]
    [InlineData(ReviewResult.LaunchError, false)]
    public void The_top_star_asks_for_a_review_and_a_failed_review_opens_the_store_page(ReviewResult result, bool sheet)
    {
        var (f, p) = Open(result);
        using (f)
        {
            var service = (SimulatedReviewService)SimulatedReviewService.Of(f.Host.World);
            p._btnArray[p.TopStar].onClick.Invoke();
            f.Host.Step(10);
            p._btnRate!.onClick.Invoke();
            // The review is asked for well before the popup closes: within 3 frames (0.15 s)
            // either the sheet is up or the store page has been opened, never both.
            f.Host.Step(3);
            Assert.Equal(sheet, service.SheetShowing);
            Assert.Equal(sheet ? Array.Empty<string>() : new[] { StorePage }, Opened(f));
            // 4 x 0.1 + 0.5 + 0.15 s after Rate, the popup closes; the review goes on by itself.
            f.Host.Step(17);
            Assert.True(p.IsShowing);
            f.Host.Step(2);
            Assert.False(p.IsShowing);
            // The failed cases have no sheet to close and end here. With a sheet, closing it must
            // record the stars, clear the client's review info and open no store page.
            if (!sheet) return;
            Assert.True(service.SheetShowing);
            service.CloseSheet(5);
            f.Host.Step(3);
            Assert.Equal(5, service.LastStars);
            Assert.Null(p._reviewClient!.playReviewInfo);
            Assert.Empty(Opened(f));
        }
    }

    [Fact]
    public void The_store_page_is_a_setting_and_only_a_web_address_is_taken()
    {
        var (f, p) = Open(ReviewResult.RequestError);
        using (f)
        {
            var device = f.Host.Platform.Device;
            // A refused address throws in the setter, before anything could open it.
            Assert.Throws<ArgumentException>(() => device.StoreWebPage = "file:///etc/passwd?id=");
            Assert.Throws<ArgumentException>(() => device.StoreWebPage = "javascript:alert(1)");
            // The package id is appended to this text as it stands, so the setting has to end
            // where the id belongs.
            device.StoreWebPage = "https://games.example.org/store/";
            p._btnArray[p.TopStar].onClick.Invoke();
            f.Host.Step(10);
            p._btnRate!.onClick.Invoke();
            f.Host.Step(3);
            Assert.Equal(new[] { "https://games.example.org/store/" + global::App.Product.Identity.PackageId }, Opened(f));
        }
    }

    [Fact]
    public void While_open_a_medium_ad_stands_in_for_the_banner_and_closing_brings_the_banner_back()
    {
        var (f, p) = Open(ads: true);
        using (f)
        {
            // No frame is stepped between showing the popup and these checks, so the swap has to
            // happen within ShowPopup itself. The 60 frames bring No thanks up, and its handler
            // swaps back just as directly.
            var ads = AdsManager.instance!;
            Assert.False(ads.isBannerShowing);
            Assert.True(ads.isMRecShowing);
            f.Host.Step(60);
            p._btnNoThanks!.onClick.Invoke();
            Assert.True(ads.isBannerShowing);
            Assert.False(ads.isMRecShowing);
        }
    }
}
