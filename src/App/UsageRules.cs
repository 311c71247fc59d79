using System.CommandLine;
using System.CommandLine.Parsing;

namespace App;

/// <summary>
/// What the parser lets through but a player would not mean: an option written twice (which of
/// the two counts would be a guess), and an option of the game itself put before a verb, where
/// the verb would ignore it.
/// </summary>
internal static class UsageRules
{
    public static string? Check(ParseResult parsed)
    {
        var chosen = parsed.CommandResult;
        for (SymbolResult? r = chosen; r is not null; r = r.Parent)
        {
            if (r is not CommandResult command) continue;
            foreach (var child in command.Children)
            {
                if (child is not OptionResult { Implicit: false } option) continue;
                if (option.IdentifierTokenCount > 1) return $"{option.Option.Name} is given more than once.";
                if (command != chosen && !option.Option.Recursive)
                    return $"{option.Option.Name} is an option of '{command.Command.Name}', not of '{chosen.Command.Name}'.";
            }
        }
        return null;
    }
}
