using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace App;

/// <summary>
/// The kinds of option several verbs share, each with its checks, so a bad value gets the same
/// one-line message whichever verb it was given to.
/// </summary>
internal static class VerbOptions
{
    /// <summary>A finite number of seconds from <paramref name="min"/> (or above it, when <paramref name="above"/>) up to <paramref name="max"/>.</summary>
    public static Option<float> Seconds(string name, string description, float? byDefault = null, float min = 0f, bool above = false, float max = float.MaxValue)
    {
        var range = FormattableString.Invariant($"{(above ? "above" : "from")} {min}{(max < float.MaxValue ? $" up to {max}" : "")}");
        var option = new Option<float>(name) { Description = description, HelpName = "SECONDS", Required = byDefault is null };
        if (byDefault is { } value) option.DefaultValueFactory = _ => value;
        option.CustomParser = r =>
        {
            var text = Token(r);
            bool fits = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                && float.IsFinite(s) && (above ? s > min : s >= min) && s <= max;
            if (!fits) r.AddError($"{name} takes seconds {range}, not '{text}'.");
            return s;
        };
        return option;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Whole(string name, string description, int min, int max, int? byDefault = null)
    {
        var option = new Option<int>(name) { Description = description, HelpName = $"{min}-{max}", Required = byDefault is null };
        if (byDefault is { } value) option.DefaultValueFactory = _ => value;
        option.CustomParser = r =>
        {
            var text = Token(r);
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                r.AddError($"{name} takes {min} to {max}, not '{text}'.");
            return n;
        };
        return option;
    }

    public static Option<int> Theme(int? byDefault = null) => Whole("--theme", "Theme by number", 1, 4, byDefault);

    /// <summary>
    /// A file the verb writes; it must name a file, not a folder. One written with
    /// <see cref="Engine.Platform.AtomicFile.WriteNamed"/> (<paramref name="named"/>) may also be
    /// standard output or a pipe, and its folder must be there.
    /// </summary>
    public static Option<string> OutputFile(string name, string description, bool required = true, bool named = false)
    {
        var option = new Option<string>(name) { Description = description, HelpName = "FILE", Required = required };
        option.Validators.Add(r => CheckPath(r, r.GetValueOrDefault<string>(), file: true, named));
        return option;
    }

    /// <summary>A folder the verb writes into, made when missing.</summary>
    public static Option<string> OutputFolder(string name, string description)
    {
        var option = new Option<string>(name) { Description = description, HelpName = "DIR", Required = true };
        option.Validators.Add(r => CheckPath(r, r.GetValueOrDefault<string>(), file: false));
        return option;
    }

    public static Argument<string> OutputFileArgument(string name, string description)
    {
        var argument = new Argument<string>(name) { Description = description };
        argument.Validators.Add(r => CheckPath(r, r.GetValueOrDefault<string>(), file: true));
        return argument;
    }

    public static Argument<string> OutputFolderArgument(string name, string description)
    {
        var argument = new Argument<string>(name) { Description = description };
        argument.Validators.Add(r => CheckPath(r, r.GetValueOrDefault<string>(), file: false));
        return argument;
    }

    /// <summary>Refuses <paramref name="dependent"/> unless <paramref name="needed"/> is given too.</summary>
    public static void OnlyWith(Command command, Option dependent, Option needed)
    {
        command.Validators.Add(r =>
        {
            if (Given(r, dependent) && !Given(r, needed))
                r.AddError($"{dependent.Name} goes with {needed.Name}.");
        });
    }

    /// <summary>Whether the option was written on the command line (not just filled by its default).</summary>
    public static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };

    private static void CheckPath(SymbolResult r, string? path, bool file, bool named = false)
    {
        var what = file ? "file" : "folder";
        if (string.IsNullOrWhiteSpace(path)) r.AddError($"An empty name is not a {what}.");
        // A value that looks like an option is far more often a forgotten value than a real name.
        else if (path.StartsWith('-')) r.AddError($"'{path}' looks like an option, not a {what} name (write ./{path} for such a {what}).");
        else if (path.Contains('\0')) r.AddError($"A {what} name cannot hold a NUL character.");
        else if (file && Directory.Exists(path)) r.AddError($"'{path}' is a folder; give a file name.");
        else if (!file && File.Exists(path)) r.AddError($"'{path}' is a file; give a folder.");
        else if (file && Engine.Platform.AtomicFile.ExportProblem(path, named) is { } problem) r.AddError(problem);
    }

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
}
