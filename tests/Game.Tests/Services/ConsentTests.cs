/*
 * Runs the game's consent request against a simulated SDK and checks when the form appears, what
 * it blocks and what is remembered. The nested Start class boots a host in a given folder with
 * chosen outcomes, and its constructor returns after the first steps, when the form is already up
 * if it is going to be. Tests then answer by tap or key and read the SDK's state, the logged
 * errors and consent.json. Starting twice in the same folder stands for closing and reopening the
 * game, so the first Start has to be disposed before the second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Logging;
using Engine.Platform;
using Game.Tests.UI;
using Sdks.Consent;
using Sdks.Outcomes;
using TestSupport;

namespace Game.Tests.Services;

public class ConsentTests
{
    /// <summary>One start of the game's consent request in <paramref name="dir"/>, with ads on unless said.</summary>
    private sealed class Start : IDisposable
    {
        public readonly HeadlessHost Host;

        /// <summary>
        /// The choices are applied to a clone, not to the default profile, and installed before the
        /// managers exist, because the request already runs during the steps at the end.
        /// </summary>
        public Start(string dir, Action<ConsentOutcome>? choose = null, bool adsDebug = false)
        {
            Host = new HeadlessHost(0.1f, platform: AppPlatform.Isolated(dir));
            var profile = OutcomeProfile.Default().Clone();
            choose?.Invoke(profile.Consent);
            profile.Install(Host.World);
            Host.World.BeginDeferredAwake();
            // isDebug can be set only after AddComponent has returned, so waking is deferred until
            // both managers are in place and configured.
            new GameObject("AdsManager").AddComponent<AdsManager>().isDebug = adsDebug;
            new GameObject("GDPRManager").AddComponent<GDPRManager>();
            Host.World.EndDeferredAwake();
            Host.Step(3);
        }

        /// <summary>
        /// The cast gives access to FormShowing and Answer on the simulated SDK, and throws if the
        /// world holds another implementation.
        /// </summary>
        public SimulatedConsentSdk Sdk => (SimulatedConsentSdk)SimulatedConsentSdk.Of(Host.World);
        public string[] Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

        public void Tap(string name) => Taps.Tap(Host, name);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_form_takes_tab_and_enter_and_esc_does_not_answer_it()
    {
        using var dir = new TempDir();
        using var start = new Start(dir.Path);
        Assert.True(start.Sdk.FormShowing);
        // Nothing is chosen for the player: Esc and Enter alone leave the question open.
        start.Host.Key(Engine.UI.KeyCode.Escape);
        start.Host.Key(Engine.UI.KeyCode.Return);
        Assert.True(start.Sdk.FormShowing);
        // Focus starts on no button: the first Tab reaches Decline, the second moves on to the
        // accepting button, and Return presses it.
        start.Host.Key(Engine.UI.KeyCode.Tab);
        Assert.True(Taps.Node(start.Host.World, "Decline").GetComponent<Engine.UI.Button>()!.KeyFocused);
        start.Host.Key(Engine.UI.KeyCode.Tab);
        start.Host.Key(Engine.UI.KeyCode.Return);
        start.Host.Step();
        Assert.False(start.Sdk.FormShowing);
        Assert.True(start.Sdk.Answer!.Accepted);
    }

    [Fact]
    public void The_form_asks_once_and_the_answer_is_kept_for_the_next_start()
    {
        using var dir = new TempDir();
        using (var first = new Start(dir.Path))
        {
            Assert.True(first.Sdk.FormShowing);
            Assert.Equal(ConsentStatus.Required, first.Sdk.ConsentStatus);
            first.Tap("Decline");
            Assert.False(first.Sdk.FormShowing);
            // Declining counts as an answer too: the status becomes Obtained, and Accepted carries
            // the choice itself.
            Assert.Equal(ConsentStatus.Obtained, first.Sdk.ConsentStatus);
            // Shown again only while still required: it is not.
            first.Host.Step(5);
            Assert.False(first.Sdk.FormShowing);
            Assert.Empty(first.Errors);
        }
        Assert.Contains("\"answer\":\"declined\"", File.ReadAllText(dir.File("consent.json")));

        // A new host shares nothing with the first but the folder, so the declined answer must
        // come from consent.json.
        using var second = new Start(dir.Path);
        Assert.False(second.Sdk.FormShowing);
        Assert.Equal(ConsentStatus.Obtained, second.Sdk.ConsentStatus);
        Assert.False(second.Sdk.Answer!.Accepted);
    }

    [Fact]
    public void The_form_takes_every_touch_until_answered()
    {
        using var dir = new TempDir();
        using var start = new Start(dir.Path);
        var go = new GameObject("Game");
        go.AddComponent<Engine.UI.Canvas>();
        // A raycast target with a button, able to take the click if the form lets it through.
        go.AddComponent<Engine.UI.Image>().raycastTarget = true;
        int taps = 0;
        go.AddComponent<Engine.UI.Button>().onClick.AddListener(() => taps++);
        start.Host.Step();

        start.Host.Click(new Vector2(30f, 30f));
        start.Host.Step();
        Assert.Equal(0, taps);
        Assert.True(start.Sdk.FormShowing);

        start.Tap("Accept");
        Assert.True(start.Sdk.Answer!.Accepted);
        start.Host.Click(new Vector2(30f, 30f));
        start.Host.Step();
        // The same click at the same point now counts, which proves that the earlier zero was the
        // form's doing and not a missed button.
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// Each row fails one stage of the request, in the order update, load, show. The array
    /// comparison demands exactly one error, so a failed stage must neither let later ones report
    /// nor be retried with a second message during the ten extra steps.
    /// </summary>
    [Theory]
    [InlineData("update", "Consent information could not be updated: No internet connection")]
    [InlineData("load", "The consent form could not be loaded: Form failed")]
    [InlineData("show", "The consent form could not be shown: Show failed")]
    public void An_error_at_any_step_is_logged_and_nothing_is_shown(string step, string logged)
    {
        using var dir = new TempDir();
        using var start = new Start(dir.Path, c =>
        {
            if (step == "update") c.UpdateError = "No internet connection";
            if (step == "load") c.FormLoadError = "Form failed";
            if (step == "show") c.ShowError = "Show failed";
        });
        start.Host.Step(10);
        Assert.Equal(new[] { logged }, start.Errors);
        Assert.False(start.Sdk.FormShowing);
        // No answer was given, so none may be stored; a saved one would keep the form from
        // appearing at the next start.
        Assert.False(File.Exists(dir.File("consent.json")));
    }

    /// <summary>
    /// Both conditions are needed: the first three rows each lack one, and the last has both. Not
    /// showing the form is a normal result here, so no error may be logged.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.NotRequired, true, false)]
    [InlineData(ConsentStatus.Unknown, true, false)]
    [InlineData(ConsentStatus.Required, false, false)]
    [InlineData(ConsentStatus.Required, true, true)]
    public void The_form_shows_only_when_one_is_available_and_consent_is_required(ConsentStatus status, bool available, bool shown)
    {
        using var dir = new TempDir();
        using var start = new Start(dir.Path, c =>
        {
            c.Status = status;
            c.FormAvailable = available;
        });
        Assert.Equal(shown, start.Sdk.FormShowing);
        Assert.Empty(start.Errors);
    }

    [Fact]
    public void A_damaged_answer_asks_again_and_ads_off_asks_nothing()
    {
        using var dir = new TempDir();
        // Damaged twice over: the closing brace is missing, and the answer is neither accepted nor
        // declined.
        File.WriteAllText(dir.File("consent.json"), "{\"answer\": \"maybe\"");
        using (var start = new Start(dir.Path))
        {
            Assert.True(start.Sdk.FormShowing);
            Assert.Contains(start.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is damaged"));
        }

        using var off = new Start(dir.Path, adsDebug: true);
        // With isDebug set, the consent service is not even registered, so the lookup itself
        // fails.
        Assert.False(off.Host.World.TryGetService<IConsentSdk>(out _));
    }
}
