/*
 * Checks that install and uninstall put the program, its menu and autostart entries, metainfo and
 * icons in a home folder and take them out again. The first test drives both verbs as child
 * processes on a temporary home and judges the result with the desktop's own validators, through
 * Tool and PngSize. The others call the code directly: InstallVerb.Remove beside files it does not
 * own, the quoting of program paths, and the entry template that ships with the build.
 */
using System.Diagnostics;
using App.Install;
using Engine.Hosts;

namespace Game.Tests.App;

public class InstallTests
{
    [Fact]
    public void Install_puts_a_valid_menu_entry_icons_and_a_working_program_in_a_home_and_uninstall_takes_it_all_out()
    {
        // Looked for first, so that a missing tool fails the test by name and not later as a
        // process that cannot start.
        foreach (var tool in new[] { "desktop-file-validate", "appstreamcli" })
            Assert.True(TestTools.Which(tool) is not null, $"{tool} is needed (.ci/run installs it)");
        using var dir = new TempDir();
        // A space in the home's name: the entries must still name the program right.
        var home = Path.Combine(dir.Path, "a home");
        Directory.CreateDirectory(home);
        // With the XDG names null, the places fall back to .local/share and .config under HOME,
        // which keeps the run out of the real user's folders.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null };
        var data = Path.Combine(dir.Path, "data");

        // The second install runs over the first and must succeed as well.
        for (int run = 0; run < 2; run++)
        {
            var (code, stdout, err) = AppProcess.Run(underXvfb: false, data, TimeSpan.FromSeconds(120), env, "install");
            Assert.True(code == 0, err + stdout);
        }

        // Built from the same variables the child got, so the test looks where the child wrote. A
        // name missing from env reads as unset and is not taken from the machine.
        var places = DesktopPlaces.FromEnvironment(n => env.TryGetValue(n, out var v) ? v : null);
        Assert.Equal(0, Tool("desktop-file-validate", places.DesktopFile, places.AutostartFile).code);
        var (valid, said) = Tool("appstreamcli", "validate", "--no-net", places.MetainfoFile);
        Assert.True(valid == 0, said);
        foreach (var size in DesktopPlaces.IconSizes)
            Assert.Equal((size, size), PngSize(places.IconFile(size)));
        var entry = File.ReadAllText(places.DesktopFile);
        // The space in "a home" forces the quotes. The line break at the end pins that the menu
        // entry passes no argument, while the autostart entry passes "reminders" outside the
        // quotes.
        Assert.Contains($"Exec=\"{places.ProgramFolder}/loopchoir\"\n", entry);
        Assert.Contains($"Exec=\"{places.ProgramFolder}/loopchoir\" reminders\n", File.ReadAllText(places.AutostartFile));

        // Started through the link, so this also proves that the link leads to a program that runs
        // from its installed folder.
        var (versionCode, version) = Tool(places.ProgramLink, "--version");
        Assert.Equal(0, versionCode);
        Assert.Matches(@"^\d+\.\d+\.\d+", version);

        var (gone, goneSaid, goneErr) = AppProcess.Run(underXvfb: false, data, TimeSpan.FromSeconds(60), env, "uninstall");
        Assert.True(gone == 0, goneErr);
        Assert.Contains("Removed LoopChoir", goneSaid);
        Assert.Empty(Directory.EnumerateFiles(home, "*", SearchOption.AllDirectories));
        // Only the XDG homes themselves are left, as empty folders.
        Assert.Equal(new[] { ".config", ".local", ".local/share" },
            Directory.EnumerateDirectories(home, "*", SearchOption.AllDirectories).Select(d => Path.GetRelativePath(home, d)).Order());
        // Removing what is already gone is a success with a message, not an error.
        var (again, againSaid, _) = AppProcess.Run(underXvfb: false, data, TimeSpan.FromSeconds(60), env, "uninstall");
        Assert.Equal(0, again);
        Assert.Contains("nothing to remove", againSaid);
    }

    [Fact]
    public void Uninstall_leaves_a_program_of_the_same_name_that_install_did_not_put_there()
    {
        using var dir = new TempDir();
        var places = DesktopPlaces.FromEnvironment(n => n == "HOME" ? dir.Path : null);
        Directory.CreateDirectory(Path.GetDirectoryName(places.ProgramLink)!);
        // An ordinary file stands where install would put its link, so Remove has to tell the two
        // apart by more than the name.
        File.WriteAllText(places.ProgramLink, "#!/bin/sh\n");
        File.WriteAllText(places.DesktopFile.Replace("loopchoir.desktop", "other.desktop").EnsureFolder(), "");

        var output = new StringWriter();
        InstallVerb.Remove(places, output);

        Assert.True(File.Exists(places.ProgramLink));
        Assert.Contains("is not the link install made", output.ToString());
        // No loopchoir.desktop was ever made here, so the one file left is other.desktop: Remove
        // must not clear the folder around its own entry.
        Assert.Single(Directory.EnumerateFiles(Path.GetDirectoryName(places.DesktopFile)!));
    }

    /// <summary>
    /// A space brings double quotes; inside them $, `, " and \ each get a backslash. A percent sign
    /// starts a field code in an Exec line, so it is doubled, and that alone needs no quotes: 100%
    /// becomes 100%%.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/.local/lib/loopchoir/loopchoir", "/home/ann/.local/lib/loopchoir/loopchoir")]
    [InlineData("/home/a b/loopchoir", "\"/home/a b/loopchoir\"")]
    [InlineData("/home/$x`y\"z\\/loopchoir", "\"/home/\\$x\\`y\\\"z\\\\/loopchoir\"")]
    [InlineData("/home/100%/loopchoir", "/home/100%%/loopchoir")]
    public void A_program_path_becomes_one_exec_argument(string path, string argument) =>
        Assert.Equal(argument, DesktopEntryText.Argument(path));

    [Fact]
    public void The_menu_entry_names_the_window_class_the_window_gets()
    {
        // The window system names the window's class after the title it opens with.
        var entry = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, InstallVerb.TemplateFolder, DesktopPlaces.DesktopFileName));
        // Compared with whole lines of the file, so extra text on the line would fail.
        Assert.Contains("StartupWMClass=" + global::App.Product.Identity.Name, entry);
        Assert.Contains("Categories=Game;Music;", entry);
    }

    private static (int code, string output) Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read in the background while stdout is drained: a child that fills one pipe while the
        // test waits on the other would hang both.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), program + " did not finish");
        return (p.ExitCode, output + err.Result);
    }

    private static (int w, int h) PngSize(string path)
    {
        // A PNG opens with an 8-byte signature, then 4 bytes of chunk length and 4 of chunk type,
        // so the width is at 16 and the height at 20, both big-endian. A file under 24 bytes
        // throws here.
        var head = File.ReadAllBytes(path).AsSpan(0, 24);
        Assert.True(head[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), path);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}

file static class PathExtensions
{
    /// <summary>
    /// Hands the path back so that the call fits inside a write; a folder that already exists is
    /// left as it is.
    /// </summary>
    public static string EnsureFolder(this string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
