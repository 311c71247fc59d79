/*
 * Checks how MusicFolder.ResolveDefault chooses between the XDG_MUSIC_DIR variable, the desktop's
 * user-dirs.dirs file and the Music folder under home. The variable lookup and the file reader are
 * passed in as delegates, so a row sets up its case without changing the process environment. An
 * absolute variable wins, then a usable quoted entry in the file, then the fallback.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class MusicFolderTests
{
    [Theory]
    [InlineData("/srv/music", null, null, "/srv/music")]
    [InlineData("Music", null, null, "/home/ann/Music")] // not absolute: not a folder the desktop names
    [InlineData(null, null, "XDG_MUSIC_DIR=\"$HOME/Musik\"", "/home/ann/Musik")]
    [InlineData(null, null, "# a comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_MUSIC_DIR=\"/data/Songs\"\n", "/data/Songs")]
    [InlineData(null, null, "XDG_MUSIC_DIR=\"$HOME/\"", "/home/ann/Music")] // the home folder itself: no music folder
    [InlineData(null, null, "XDG_MUSIC_DIR=\"$HOMEWORK\"", "/home/ann/Music")]
    [InlineData(null, null, "XDG_MUSIC_DIR=$HOME/Music2", "/home/ann/Music")] // unquoted: not the file's form
    [InlineData(null, "/etc/xdg-ann", "XDG_MUSIC_DIR=\"$HOME/Tunes\"", "/home/ann/Tunes")]
    [InlineData(null, null, null, "/home/ann/Music")]
    public void The_music_folder_is_read_the_way_the_desktop_names_it(string? variable, string? configHome, string? userDirs, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["XDG_MUSIC_DIR"] = variable, ["XDG_CONFIG_HOME"] = configHome };
        string? read = null;
        var found = MusicFolder.ResolveDefault(k => env.GetValueOrDefault(k), path =>
        {
            read = path;
            return userDirs;
        });
        Assert.Equal(expected, found);
        // Without the variable the file has to be consulted, and XDG_CONFIG_HOME decides where:
        // /etc/xdg-ann leads to /etc/xdg-ann/user-dirs.dirs, null to
        // /home/ann/.config/user-dirs.dirs.
        if (variable is null) Assert.Equal((configHome ?? "/home/ann/.config") + "/user-dirs.dirs", read);
    }
}
