using System.CommandLine;
using Sdks.Ads;
using Sdks.Outcomes;

namespace App;

/// <summary>
/// Options of every verb that runs the whole game (the window, headless, screenshot, tour,
/// startup-time). To add one: declare it here, list it in <see cref="AddTo"/>, read it into
/// <see cref="GameLaunch"/> in <see cref="Read"/>; <see cref="GameBootstrap"/> applies it.
/// </summary>
internal sealed class GameOptions
{
    private readonly Option<OutcomeProfile?> _outcomes = OutcomesOption();
    private readonly Option<string?> _ads = AdsOption();
    private readonly Option<bool> _offline = new("--offline")
    {
        Description = "Count the machine as having no network, whatever it has: the game shows its no-connection notice",
    };
    private readonly Option<string?> _adSettings = AdSettingsOption();

    public void AddTo(Command command)
    {
        command.Options.Add(_outcomes);
        command.Options.Add(_ads);
        command.Options.Add(_adSettings);
        command.Options.Add(_offline);
    }

    public GameLaunch Read(ParseResult result) =>
        new(result.GetValue(_outcomes), result.GetValue(_ads) switch { "on" => true, "off" => false, _ => null }, result.GetValue(_adSettings),
            result.GetValue(_offline));

    private static Option<string?> AdsOption()
    {
        var option = new Option<string?>("--ads")
        {
            Description = "Test ads from the simulated networks: on, or off (the ad gate's debug switch; default: on, unless the outcome profile's \"ads\" section says \"enabled\": false)",
            HelpName = "on|off",
        };
        option.AcceptOnlyFromAmong("on", "off");
        return option;
    }

    /// <summary>
    /// A file that must be there and readable, as --outcomes is; what it says is the networks' to
    /// judge (a malformed one makes them refuse to start, as a tester may want).
    /// </summary>
    private static Option<string?> AdSettingsOption()
    {
        var option = new Option<string?>("--ad-settings")
        {
            Description = $"The ad accounts' settings file (default: {AdSettingsFile.FileName} in the data folder, else the one beside the program)",
            HelpName = "FILE",
        };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is not { } path) return;
            var read = Engine.Platform.BoundedFile.Read(path, AdSettingsFile.MaxBytes);
            if (!read.Ok) r.AddError($"--ad-settings: {path}: {read.Problem}");
        });
        return option;
    }

    /// <summary>A preset's name or a profile file, read and checked while the command line is parsed.</summary>
    internal static Option<OutcomeProfile?> OutcomesOption()
    {
        var option = new Option<OutcomeProfile?>("--outcomes")
        {
            Description = $"What the simulated services do: a preset ({string.Join(", ", OutcomeProfile.PresetNames)}) or a profile file (default: {OutcomeProfile.FileName} in the data folder)",
            HelpName = "PRESET|FILE",
        };
        option.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            try { return OutcomeProfile.FromOption(text); }
            catch (ProfileException e)
            {
                r.AddError($"--outcomes: {e.Message}");
                return null;
            }
        };
        return option;
    }
}

/// <summary>What the command line asked of one run of the game.</summary>
/// <param name="Outcomes">The simulated services' outcomes; none means the data folder's profile or a player's defaults.</param>
/// <param name="AdsOn">Whether the test-ad networks run (off sets the ad gate's debug switch); none leaves it to the outcome profile, which has them on.</param>
/// <param name="AdSettings">The ad settings file given; none means the data folder's or the shipped one.</param>
/// <param name="Offline">The machine counts as offline, on top of whatever the outcomes say.</param>
/// <param name="FirstVisitTutorial">How to play opens by itself at the first stage; the tools that script the game turn it off.</param>
internal sealed record GameLaunch(OutcomeProfile? Outcomes = null, bool? AdsOn = null, string? AdSettings = null, bool Offline = false, bool FirstVisitTutorial = true);
