namespace TestSupport;

/// <summary>Things to put where the game expects a file.</summary>
internal static class TestFiles
{
    /// <summary>Makes a FIFO at <paramref name="path"/>, private to the user.</summary>
    public static void MakeFifo(string path) => Assert.Equal(0, Mkfifo(path, 0x180));

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);
}
