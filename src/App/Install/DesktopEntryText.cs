using System.Text;

namespace App.Install;

/// <summary>
/// Fills the shipped desktop entries in for one install: the program's absolute path goes into
/// Exec and TryExec, quoted and escaped as the desktop entry format wants, so a home folder with
/// spaces or quotes in its name still starts the right program.
/// </summary>
internal static class DesktopEntryText
{
    // Characters that make an Exec argument need quoting.
    private const string Reserved = " \t\"'\\><~|&;$*?#()`";

    /// <summary>The shipped entry with "Exec=loopchoir ARGS" and "TryExec=loopchoir" pointing at <paramref name="program"/>.</summary>
    public static string ForProgram(string template, string program)
    {
        if (program.Any(char.IsControl)) throw VerbException.Failed($"The program's path holds a control character; no menu entry can name it.");
        var lines = template.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("Exec=" + DesktopPlaces.ProgramName, StringComparison.Ordinal))
                lines[i] = "Exec=" + Value(Argument(program)) + lines[i][("Exec=" + DesktopPlaces.ProgramName).Length..];
            else if (lines[i].StartsWith("TryExec=", StringComparison.Ordinal))
                lines[i] = "TryExec=" + Value(program);
        }
        return string.Join('\n', lines);
    }

    /// <summary>One Exec argument: bare when it can be, else in double quotes with ", `, $ and \ escaped; % doubled.</summary>
    public static string Argument(string arg)
    {
        var text = arg.Replace("%", "%%");
        if (text.Length > 0 && text.IndexOfAny(Reserved.ToCharArray()) < 0) return text;
        var quoted = new StringBuilder("\"");
        foreach (var c in text)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>A string value as the file stores it: backslashes doubled.</summary>
    public static string Value(string text) => text.Replace("\\", "\\\\");
}
