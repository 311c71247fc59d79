/*
 * Plays a fixed sequence of moves on a running game and takes pictures along the way. Steps is an
 * iterator that Tick resumes at most once per call, and only when the pending time and then the
 * pending condition have passed. Seconds, Until and Shot set that pending state in shared fields;
 * the object they return is there to be yielded and is not read. The run ends by stopping the
 * host, either after the last step or when a condition takes too long.
 */
using System.Collections;
using System.Diagnostics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Sdks.Ads.Sandbox;
using Sdks.Consent;
using Sdks.Outcomes;
using Sdks.Review;

namespace App;

/// <summary>The tour's steps, one move per frame: waits on real time or on a condition, actions, pictures.</summary>
internal sealed class TourScript
{
    // A first start on a busy machine makes its caches for a minute or more before the theme screen.
    private const double StepTimeout = 180;

    private readonly DesktopHost _host;
    private readonly string _dir;
    private readonly IEnumerator _steps;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// A moment on _clock, in seconds. It starts at 0, so the first Tick goes straight to the first
    /// step.
    /// </summary>
    private double _waitUntil;
    private Func<bool>? _condition;
    private double _conditionSince;
    private int _shots;

    /// <summary>
    /// What the caller asked for; Steps also needs an ad overlay before it takes the ad path.
    /// </summary>
    private readonly bool _ads;

    public TourScript(DesktopHost host, string dir, bool ads)
    {
        _host = host;
        _dir = dir;
        _ads = ads;
        // This only creates the iterator. Its body first runs in Tick, so the services it looks up
        // need not exist yet here.
        _steps = Steps();
    }

    /// <summary>
    /// Stays false when a condition times out, although the host is stopped then too.
    /// </summary>
    public bool Finished { get; private set; }
    /// <summary>
    /// A path is added when its picture is requested, so an entry does not prove that the file was
    /// written.
    /// </summary>
    public List<string> Saved { get; } = new();

    public void Tick(World world)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now < _waitUntil) return;
        if (_condition is not null)
        {
            if (!_condition())
            {
                // The limit counts from the call to Until and covers conditions only; plain waits
                // have none.
                if (now - _conditionSince > StepTimeout)
                {
                    world.Log.Error("The tour waited too long for the game.");
                    _host.Stop();
                }
                return;
            }
            // Cleared before the iterator moves on, because the next step may set a condition of
            // its own.
            _condition = null;
        }
        if (!_steps.MoveNext())
        {
            Finished = true;
            _host.Stop();
        }
    }

    /// <summary>
    /// Called at 10.0 with 0.7, it sets 10.7, and each Tick before that returns early. It does not
    /// block, so the caller has to yield at once for the wait to take effect.
    /// </summary>
    private object Seconds(double s)
    {
        _waitUntil = _clock.Elapsed.TotalSeconds + s;
        return this;
    }

    private object Until(Func<bool> condition)
    {
        _condition = condition;
        _conditionSince = _clock.Elapsed.TotalSeconds;
        return this;
    }

    /// <summary>
    /// The number rises before it is used, so the first picture is 01_consent.png or
    /// 01_loading.png. The short wait keeps the next move from following the request in the same
    /// Tick.
    /// </summary>
    private object Shot(string name)
    {
        var path = Path.Combine(_dir, $"{++_shots:00}_{name}.png");
        _host.RequestScreenshot(path);
        Saved.Add(path);
        return Seconds(0.05);
    }

    private static T? Find<T>() where T : class => GameObject.FindObjectOfType<T>();

    private IEnumerator Steps()
    {
        yield return Seconds(0.7);
        var overlay = AdSandbox.Of(_host.World)?.Overlay;
        // Without an overlay the ad path is off even when asked for, which is what lets the ad
        // branches below use overlay without a null check.
        bool ads = _ads && overlay is not null;
        var consent = _host.World.TryGetService<IConsentSdk>(out var c) ? c as SimulatedConsentSdk : null;
        if (ads && consent is { FormShowing: true })
        {
            // A first start asks about ads before anything else.
            yield return Shot("consent");
            consent.AnswerForm(accepted: true);
            yield return Seconds(0.2);
        }
        yield return Shot("loading");

        if (ads)
        {
            // The app-open ad shows as loading ends, and the main scene comes in behind it.
            yield return Until(() => overlay!.FullScreenShowing);
            yield return Seconds(0.5);
            yield return Shot("app_open");
            overlay!.CloseFullScreen();
        }

        yield return Until(() => Find<ThumbSelectScreen>() is { IsShowing: true });
        var select = Find<ThumbSelectScreen>()!;
        var ui = UIManager.Instance!;
        yield return Seconds(1.6);
        if (ads)
        {
            yield return Shot("theme_selection_banner_expanded");
            overlay!.CollapseBanners();
            yield return Seconds(0.4);
            yield return Shot("theme_selection_banner_collapsed_native");
        }
        else yield return Shot("theme_selection");

        // The settings on the standing screen show the medium rectangle at the bottom when the remote values ask for it.
        if (ads && RemoteConfigControl.instance is { } remote) remote.show_mrec = true;
        select.ClickSetting();
        yield return Seconds(0.8);
        yield return Shot(ads ? "settings_on_theme_screen_mrec_bottom" : "settings_on_theme_screen");
        ui.GetPopup<SettingsPopup>()!._closeButton!.onClick.Invoke();
        yield return Seconds(0.7);

        // Gathered once, before the first click hides or changes anything: only active pictures
        // that carry the item component are visited.
        var pictures = new List<ThumbSelectUIItem>();
        foreach (var row in select._thumbSelectUIItemList)
            foreach (var go in new[] { row.GoThumb1, row.GoThumb2 })
                if (go is { activeSelf: true } && go.GetComponent<ThumbSelectUIItem>() is { } item) pictures.Add(item);

        for (int k = 0; k < pictures.Count; k++)
        {
            var theme = pictures[k].Data!.Theme;
            pictures[k].ClickThumb();
            // An ad may cover the way to the stage, so either one ends the wait; a showing ad is
            // closed before the tour goes on.
            yield return Until(() => ui.GetScreen<ScreenInGame>() is { _isShowing: true } || overlay is { FullScreenShowing: true });
            if (overlay is { FullScreenShowing: true }) overlay.CloseFullScreen();
            yield return Seconds(0.8);
            var stage = ui.GetScreen<ScreenInGame>()!;
            // The count alternates by theme: 4, 5, 4, 5.
            TourStage.DropSingers(stage, 4 + k % 2);
            yield return Seconds(2.2);
            yield return Shot(ads && k == 0 ? $"stage_{theme}_banner_native" : $"stage_{theme}");

            // Popups, ads and the toast are toured on the first theme only; each later theme gets
            // a single stage picture.
            if (k == 0)
            {
                var breakAds = ui.GetPopup<BreakAdsPopup>()!;
                if (ads)
                {
                    // After a pair of verses the stage breaks for an ad of its own accord.
                    yield return Until(() => breakAds.IsShowing);
                    yield return Seconds(0.6);
                    yield return Shot("break_notice");
                    yield return Until(() => overlay!.FullScreenShowing);
                    yield return Seconds(0.4);
                    yield return Shot("interstitial");
                    overlay!.CloseFullScreen();
                    yield return Seconds(1.5);
                    yield return Shot($"stage_{theme}_after_break");

                    if (TourStage.LockedIcon(stage) is { } locked)
                    {
                        locked._btnUnlock!.onClick.Invoke();
                        yield return Until(() => overlay.FullScreenShowing);
                        yield return Seconds(1.2);
                        yield return Shot("rewarded");
                        // The unlock button going inactive is the sign that the reward was given,
                        // so the ad is closed only after that.
                        yield return Until(() => locked._btnUnlock is not { gameObject.activeSelf: true });
                        yield return Seconds(0.3);
                        yield return Shot("rewarded_earned");
                        overlay.CloseFullScreen();
                        yield return Seconds(0.8);
                        yield return Shot($"stage_{theme}_unlocked");
                    }
                }
                else
                {
                    ui.ShowPopup<BreakAdsPopup>();
                    yield return Seconds(0.6);
                    yield return Shot("break_notice");
                    // Opened by hand here, the notice is not closed by the tour, which waits for
                    // it to go by itself.
                    yield return Until(() => !breakAds.IsShowing);
                    yield return Seconds(0.5);
                }

                stage.ClickTutorial();
                yield return Seconds(0.8);
                yield return Shot(ads ? "tutorial_mrec_left" : "tutorial");
                ui.GetPopup<TutorialPopup>()!._closeButton2!.onClick.Invoke();
                yield return Seconds(0.7);

                stage.ClickSetting();
                yield return Seconds(0.8);
                yield return Shot(ads ? "settings_on_stage_mrec_left" : "settings_on_stage");
                ui.GetPopup<SettingsPopup>()!._closeButton!.onClick.Invoke();
                yield return Seconds(0.7);

                var rate = ui.ShowPopup<RateUsPopup>()!;
                yield return Seconds(0.3);
                rate._btnArray[rate.TopStar].onClick.Invoke();
                // The stars have lit and No thanks has come up.
                yield return Seconds(3.2);
                yield return Shot(ads ? "rating_mrec_left" : "rating");
                rate._btnRate!.onClick.Invoke();
                var world = _host.World;
                // The review sheet is awaited only if the outcome profile says success and the
                // service is the simulated one. Otherwise the wait would run into the time limit.
                if (OutcomeProfile.Of(world).Review.Result == ReviewResult.Success && SimulatedReviewService.Of(world) is SimulatedReviewService review)
                {
                    yield return Until(() => review.SheetShowing && !rate.IsShowing);
                    yield return Seconds(0.4);
                    yield return Shot("rating_review_sheet");
                    review.CloseSheet(5);
                }
                yield return Until(() => !rate.IsShowing);
                yield return Seconds(0.5);

                var device = world.GetService<Engine.Platform.DeviceInfo>();
                // Kept so that the previous override, which may be none, comes back after the
                // picture and the later steps are not left offline.
                var reach = device.ReachabilityOverride;
                device.ReachabilityOverride = Engine.Platform.NetworkReachability.NotReachable;
                yield return Seconds(0.5);
                yield return Shot("no_internet");
                device.ReachabilityOverride = reach;
                yield return Seconds(0.5);

                // A removal brings up the Undo button; a toast keeps clear of it and of every other control.
                foreach (var slot in stage.Slots)
                    if (slot.HasMidi && slot._btnRemove is { } remove)
                    {
                        // One removal is enough for the Undo button, so the search ends at the
                        // first slot with a sound and a remove button.
                        remove.onClick.Invoke();
                        break;
                    }
                // Only the file name is used, as text for the toast; no song is saved here.
                var song = Path.GetFileName(SongFileName.Free(Path.GetTempPath(), "Sunny Day", DateTime.Now));
                Engine.Platform.Application.ShowToast("Song saved: " + song, Engine.Platform.ToastQueue.LongSeconds);
                yield return Seconds(0.6);
                yield return Shot("stage_toast_undo");
                stage.GetComponent<StageUndoButton>()?.ClickUndo();
                yield return Seconds(1.2);
            }

            stage.ClickHome();
            // Home passes through the ad gate: an interstitial may come first.
            yield return Until(() => select.IsShowing || overlay is { FullScreenShowing: true });
            // With no overlay this is skipped, since only the theme screen can have ended the
            // wait.
            if (overlay is { FullScreenShowing: true })
            {
                overlay.CloseFullScreen();
                yield return Until(() => select.IsShowing);
            }
            yield return Seconds(0.8);
        }
        // After this picture the iterator runs out, and the next due Tick sets Finished and stops
        // the host.
        yield return Shot("back_home");
    }
}
