using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace App;

/// <summary>
/// The one command line of the executable: no verb opens the game in a window, each verb is a
/// <see cref="Command"/> that its own class builds (options declared there, read in its action).
/// Bad usage is one line on stderr and exit 2; a run that fails is one line and exit 1.
/// </summary>
internal static class VerbRouter
{
    public const string ExecutableName = "loopchoir";
    public const int UsageExit = 2;
    public const int FailedExit = 1;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = Build();
        // No response files: an argument starting with @ is a name like any other.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // A word the parser did not know says more than what it then found missing.
        var problem = parsed.UnmatchedTokens.Count > 0 ? $"Unrecognized command or argument '{parsed.UnmatchedTokens[0]}'."
            : parsed.Errors.Count > 0 ? parsed.Errors[0].Message
            : UsageRules.Check(parsed);
        if (problem is not null)
        {
            error.WriteLine($"{Path(parsed)}: {Sentence(OneLine(problem))} See '{Path(parsed)} --help'.");
            return UsageExit;
        }
        try
        {
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, Output = output, Error = error });
        }
        catch (VerbException e)
        {
            error.WriteLine($"{Path(parsed)}: {OneLine(e.Message)}");
            return e.ExitCode;
        }
        catch (Exception e)
        {
            // A player gets the reason, not a stack trace.
            error.WriteLine($"{Path(parsed)}: {OneLine(Innermost(e).Message)}");
            return FailedExit;
        }
    }

    /// <summary>The whole command tree; a new verb is one more line here.</summary>
    public static Command Build()
    {
        var game = new GameOptions();
        var root = new Command(ExecutableName, "LoopChoir, a music-making game. With no command it opens the game in a window.");
        root.Options.Add(new HelpOption());
        root.Options.Add(new VersionOption());
        WindowVerb.Configure(root, game);
        root.Subcommands.Add(HeadlessVerb.Command(game));
        root.Subcommands.Add(ScreenshotVerb.Command(game));
        root.Subcommands.Add(StageVerb.Command(game));
        root.Subcommands.Add(TourVerb.Command(game));
        root.Subcommands.Add(ExportMixVerb.Command());
        root.Subcommands.Add(ExportClipsVerb.Command());
        root.Subcommands.Add(CastVerb.Command());
        root.Subcommands.Add(StartupTimeVerb.Command(game));
        root.Subcommands.Add(ProbeVerb.Command(game));
        root.Subcommands.Add(RemindersVerb.Command());
        root.Subcommands.Add(Install.InstallVerb.Install());
        root.Subcommands.Add(Install.InstallVerb.Uninstall());
        return root;
    }

    private static string Path(ParseResult parsed)
    {
        var names = new List<string>();
        for (SymbolResult? r = parsed.CommandResult; r is not null; r = r.Parent)
            if (r is CommandResult c) names.Add(c.Command.Name);
        names.Reverse();
        return string.Join(' ', names);
    }

    private static Exception Innermost(Exception e)
    {
        while (e is AggregateException or System.Reflection.TargetInvocationException && e.InnerException is not null)
            e = e.InnerException!;
        return e;
    }

    // A list the parser prints one item a line (the allowed values, say) stays on the line.
    private static string OneLine(string text) =>
        string.Join(' ', text.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private static string Sentence(string text) => text.EndsWith('.') ? text : text + ".";
}
