using System.CommandLine;

namespace App;

/// <summary>
/// Options of every verb that runs the whole game (the window, headless, screenshot, tour,
/// startup-time). To add one: declare it here, list it in <see cref="AddTo"/>, read it into
/// <see cref="GameLaunch"/> in <see cref="Read"/>; <see cref="GameBootstrap"/> applies it.
/// </summary>
internal sealed class GameOptions
{
    public void AddTo(Command command)
    {
    }

    public GameLaunch Read(ParseResult result) => new();
}

/// <summary>What the command line asked of one run of the game.</summary>
internal sealed record GameLaunch;
