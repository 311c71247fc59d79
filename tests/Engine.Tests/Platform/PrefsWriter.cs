using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// Child process: saves ever larger counters with a big value that tells which counter it belongs
/// to, printing each one once it is on disk, until it is killed.
/// </summary>
internal static class PrefsWriter
{
    public const int PayloadChars = 1 << 20;

    public static string PayloadFor(int counter) => $"{counter}:{new string('x', PayloadChars)}:{counter}";

    public static int Run(string dir)
    {
        var store = new PreferencesStore(dir);
        for (int i = store.GetInt("counter") + 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetString("payload", PayloadFor(i));
            store.Save();
            Console.Out.WriteLine($"saved {i}");
            Console.Out.Flush();
        }
    }
}
