namespace Sdks.Outcomes;

/// <summary>The two simulated ad networks.</summary>
public enum AdNetworkId { Mediation, Secondary }

/// <summary>Every ad format either network may be asked for.</summary>
public enum AdFormat { Interstitial, Rewarded, Banner, Mrec, AppOpen, Native }

/// <summary>The thread on which a network raises its ad events.</summary>
public enum DeliveryThread
{
    /// <summary>The game's main thread, in the frame's dispatch phase.</summary>
    Main,
    /// <summary>A thread of the network's own, as a real SDK may.</summary>
    Sdk,
}

/// <summary>What happens when one format of one network is loaded and shown.</summary>
public sealed class AdFormatOutcome
{
    /// <summary>Chance from 0 to 1 that a load fills.</summary>
    public double Fill = 1;
    /// <summary>Seconds from the request to the loaded (or failed) event.</summary>
    public double LoadSeconds = 1;
    /// <summary>Error of a load that does not fill.</summary>
    public string LoadError = "No fill";
    public int LoadErrorCode = 3;
    /// <summary>Chance from 0 to 1 that showing a loaded ad fails.</summary>
    public double ShowFailure;
    public string ShowError = "The ad could not be shown";
    public int ShowErrorCode = 1;
    /// <summary>What one impression pays, in <see cref="Currency"/>.</summary>
    public double PaidValue = 0.0015;
    public string Currency = "USD";
    /// <summary>Seconds a rewarded ad stays on screen before its reward is earned.</summary>
    public double RewardSeconds = 5;

    /// <summary>The paid value as networks report it: whole millionths of the currency.</summary>
    public long PaidMicros => (long)Math.Round(PaidValue * 1_000_000);

    internal void Read(ProfileReader r)
    {
        r.Number("fill", ref Fill, 0, 1);
        r.Number("load_seconds", ref LoadSeconds, 0, 600);
        r.Text("load_error", ref LoadError, 200);
        r.Int("load_error_code", ref LoadErrorCode, -1_000_000, 1_000_000);
        r.Number("show_failure", ref ShowFailure, 0, 1);
        r.Text("show_error", ref ShowError, 200);
        r.Int("show_error_code", ref ShowErrorCode, -1_000_000, 1_000_000);
        r.Number("paid_value", ref PaidValue, 0, 1000);
        r.Text("currency", ref Currency, 8);
        r.Number("reward_seconds", ref RewardSeconds, 0, 600);
        r.Finish();
    }

    internal AdFormatOutcome Clone() => (AdFormatOutcome)MemberwiseClone();
}

/// <summary>One network: its start-up, its event thread and each format's outcomes.</summary>
public sealed class AdNetworkOutcome
{
    private readonly AdFormatOutcome[] _formats;

    public AdNetworkOutcome(DeliveryThread delivery)
    {
        Delivery = delivery;
        _formats = Enum.GetValues<AdFormat>().Select(_ => new AdFormatOutcome()).ToArray();
    }

    private AdNetworkOutcome(AdNetworkOutcome from)
    {
        InitSeconds = from.InitSeconds;
        InitError = from.InitError;
        Delivery = from.Delivery;
        _formats = from._formats.Select(f => f.Clone()).ToArray();
    }

    /// <summary>Seconds from the start-up call to its completion.</summary>
    public double InitSeconds = 0.2;
    /// <summary>When set, start-up fails with this message.</summary>
    public string? InitError;
    public DeliveryThread Delivery;

    public AdFormatOutcome Format(AdFormat format) => _formats[(int)format];

    internal void ForEachFormat(Action<AdFormatOutcome> change)
    {
        foreach (var f in _formats) change(f);
    }

    internal void Read(ProfileReader r)
    {
        r.Number("init_seconds", ref InitSeconds, 0, 600);
        r.OptionalText("init_error", ref InitError, 200);
        r.Choice("delivery", ref Delivery);
        // "all_formats" first, so a format named on its own can still differ.
        if (r.Section("all_formats") is { } all)
            foreach (var f in _formats)
                f.Read(all);
        foreach (var format in Enum.GetValues<AdFormat>())
            if (r.Section(ProfileNames.Of(format)) is { } s) Format(format).Read(s);
        r.Finish();
    }

    internal AdNetworkOutcome Clone() => new(this);
}

/// <summary>Both networks, and how full-screen test ads end in unattended runs.</summary>
public sealed class AdOutcomes
{
    private readonly AdNetworkOutcome[] _networks =
    {
        new(DeliveryThread.Main),
        // The second network raises its app-open and native events on its own thread.
        new(DeliveryThread.Sdk),
    };

    /// <summary>Whether the game runs with its test ads; false sets the ad gate's debug switch (a command line's --ads wins).</summary>
    public bool Enabled = true;

    /// <summary>When set, full-screen test ads close by themselves after this many seconds.</summary>
    public double? AutoCloseSeconds;

    public AdNetworkOutcome Network(AdNetworkId id) => _networks[(int)id];
    public AdNetworkOutcome Mediation => Network(AdNetworkId.Mediation);
    public AdNetworkOutcome Secondary => Network(AdNetworkId.Secondary);

    internal void ForEachFormat(Action<AdFormatOutcome> change)
    {
        foreach (var n in _networks) n.ForEachFormat(change);
    }

    internal void Read(ProfileReader r)
    {
        r.Bool("enabled", ref Enabled);
        r.OptionalNumber("auto_close_seconds", ref AutoCloseSeconds, 0, 3600);
        foreach (var id in Enum.GetValues<AdNetworkId>())
            if (r.Section(ProfileNames.Of(id)) is { } s) Network(id).Read(s);
        r.Finish();
    }

    internal AdOutcomes Clone()
    {
        var copy = new AdOutcomes { Enabled = Enabled, AutoCloseSeconds = AutoCloseSeconds };
        for (int i = 0; i < _networks.Length; i++) copy._networks[i] = _networks[i].Clone();
        return copy;
    }
}
