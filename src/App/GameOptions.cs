using System.CommandLine;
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

    public void AddTo(Command command)
    {
        command.Options.Add(_outcomes);
    }

    public GameLaunch Read(ParseResult result) => new(result.GetValue(_outcomes));

    /// <summary>A preset's name or a profile file, read and checked while the command line is parsed.</summary>
    private static Option<OutcomeProfile?> OutcomesOption()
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
internal sealed record GameLaunch(OutcomeProfile? Outcomes = null);
