/*
 * Copies the running program's folder into the player's home and registers it with the desktop, or
 * undoes that. The two command builders do no work themselves: their actions resolve DesktopPlaces
 * when invoked and pass it to Run or Remove, so both sides take their paths from the same rules.
 * Run puts the program in place first, then the link and entries that name it. Remove deletes
 * those first and the program folder last, pruning emptied folders on the way. An I/O or access
 * error ends either as a VerbException, with the steps already done left in place.
 */
using System.CommandLine;
using Content.Painting;
using Engine.Platform;

namespace App.Install;

/// <summary>
/// install: puts the copy this program runs from into the player's home, with its menu entry,
/// icons, AppStream data and the reminder agent's login entry. uninstall: takes all of that out
/// again, the player's saves aside. Both can be run again and again.
/// </summary>
internal static class InstallVerb
{
    public const string InstallName = "install";
    public const string UninstallName = "uninstall";
    /// <summary>The shipped desktop files, beside the program.</summary>
    public const string TemplateFolder = "Desktop";

    public static Command Install()
    {
        var command = new Command(InstallName, "Installs this copy of the game into ~/.local, with its menu entry, icons and the reminder agent that starts at login.");
        command.SetAction(_ => Run(AppContext.BaseDirectory, DesktopPlaces.FromEnvironment(), Console.Out));
        return command;
    }

    public static Command Uninstall()
    {
        var command = new Command(UninstallName, "Removes what install put into ~/.local; the saves and settings are kept.");
        command.SetAction(_ => Remove(DesktopPlaces.FromEnvironment(), Console.Out));
        return command;
    }

    public static int Run(string from, DesktopPlaces places, TextWriter output)
    {
        // BaseDirectory ends in a separator and ProgramFolder does not; trimmed, the two can be
        // compared as plain strings below.
        from = Path.TrimEndingDirectorySeparator(Path.GetFullPath(from));
        var templates = Path.Combine(from, TemplateFolder);
        if (!File.Exists(Path.Combine(from, DesktopPlaces.ProgramName)) || !Directory.Exists(templates))
            throw VerbException.Failed($"{from} is not a published copy of the game (the {DesktopPlaces.ProgramName} program or its {TemplateFolder} folder is missing); run dotnet publish first.");
        var program = Path.Combine(places.ProgramFolder, DesktopPlaces.ProgramName);
        try
        {
            // Run from the installed copy itself, there is nothing to copy; the link, entries and
            // icons are still written anew.
            if (from != places.ProgramFolder) ProgramCopy.Replace(from, places.ProgramFolder);
            Link(places.ProgramLink, program);
            Write(places.DesktopFile, DesktopEntryText.ForProgram(Template(templates, DesktopPlaces.DesktopFileName), program));
            Write(places.AutostartFile, DesktopEntryText.ForProgram(Template(templates, DesktopPlaces.AutostartFileName), program));
            Write(places.MetainfoFile, Template(templates, DesktopPlaces.MetainfoFileName));
            foreach (var size in DesktopPlaces.IconSizes)
                AtomicFile.WriteAllBytes(places.IconFile(size), AppIconPainter.Png(size), privateToUser: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw VerbException.Failed($"The install stopped: {e.Message}");
        }
        output.WriteLine($"Installed LoopChoir into {places.Home}/.local:");
        output.WriteLine($"  {places.ProgramFolder}/ (the program), linked from {places.ProgramLink}");
        output.WriteLine($"  {places.DesktopFile} (the menu entry)");
        output.WriteLine($"  {places.IconFile(DesktopPlaces.IconSizes[0])} and {DesktopPlaces.IconSizes.Length - 1} more sizes");
        output.WriteLine($"  {places.MetainfoFile}");
        output.WriteLine($"  {places.AutostartFile} (the reminders, from the next login)");
        var bin = Path.GetDirectoryName(places.ProgramLink)!;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Trimmed per entry, so a PATH that lists the folder with a trailing slash counts too.
        // This only decides whether the hint is printed.
        if (!path.Split(':').Any(p => Path.TrimEndingDirectorySeparator(p) == bin))
            output.WriteLine($"{bin} is not on PATH: start the game from the menu, or as {places.ProgramLink}.");
        return 0;
    }

    public static int Remove(DesktopPlaces places, TextWriter output)
    {
        int removed = 0;
        var program = Path.Combine(places.ProgramFolder, DesktopPlaces.ProgramName);
        try
        {
            foreach (var file in places.Files)
            {
                var info = new FileInfo(file);
                // A link whose target is gone still has a LinkTarget, so it is removed rather than
                // skipped as absent.
                if (!info.Exists && info.LinkTarget is null) continue;
                if (file == places.ProgramLink && !IsLinkTo(info, program))
                {
                    output.WriteLine($"{file} is not the link install made; it is left as it is.");
                    continue;
                }
                info.Delete();
                removed++;
                Prune(places, Path.GetDirectoryName(file)!);
            }
            // Throws an IOException when the folder holds something other than the game, which the
            // catch below reports.
            if (ProgramCopy.Remove(places.ProgramFolder))
            {
                removed++;
                Prune(places, Path.GetDirectoryName(places.ProgramFolder)!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw VerbException.Failed($"The uninstall stopped: {e.Message}");
        }
        output.WriteLine(removed == 0
            ? $"LoopChoir is not installed in {places.Home}/.local; nothing to remove."
            : $"Removed LoopChoir from {places.Home}/.local; the saves and settings in {AppPaths.ResolveDefault(Product.Identity)} are kept.");
        return 0;
    }

    private static string Template(string folder, string name) => File.ReadAllText(Path.Combine(folder, name));

    /// <summary>
    /// GetBytes adds no byte order mark, so the file begins with the template's own first
    /// character.
    /// </summary>
    private static void Write(string path, string text) =>
        AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), privateToUser: false);

    /// <summary>Points <paramref name="link"/> at <paramref name="target"/>, replacing an older link in one step; never a file that is not a link.</summary>
    private static void Link(string link, string target)
    {
        var info = new FileInfo(link);
        if (info.Exists && info.LinkTarget is null)
            throw VerbException.Failed($"{link} is a file of its own, not a link install made; move it away and install again.");
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        // Made beside the link, so the final move is a rename within one folder and the command
        // never goes missing in between. The process id keeps two installs running at once off
        // each other's temporary link.
        var temp = $"{link}.{Environment.ProcessId}.tmp";
        // A leftover of an interrupted run would make CreateSymbolicLink fail; the LinkTarget test
        // also finds one that dangles.
        if (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null) File.Delete(temp);
        File.CreateSymbolicLink(temp, target);
        File.Move(temp, link, overwrite: true);
    }

    /// <summary>
    /// A relative target is resolved from the link's own folder: ../lib/loopchoir/loopchoir in
    /// ~/.local/bin matches the program in ~/.local/lib/loopchoir. Paths are compared as text, so
    /// the program need not exist.
    /// </summary>
    private static bool IsLinkTo(FileInfo link, string target) =>
        link.LinkTarget is { } to && Path.GetFullPath(to, Path.GetDirectoryName(link.FullName)!) == target;

    private static void Prune(DesktopPlaces places, string dir)
    {
        // Climbs from dir until a folder is not empty or MayPrune refuses it. After the last icon
        // goes, an otherwise empty tree loses apps, 512x512, hicolor and icons, and the climb
        // stops at the data home. A data home outside the player's home is not pruned at all.
        for (var d = dir; places.MayPrune(d) && Directory.Exists(d) && !Directory.EnumerateFileSystemEntries(d).Any(); d = Path.GetDirectoryName(d)!)
            Directory.Delete(d);
    }
}
