using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// Runs code as a player's process would meet file modes: root reads and writes every file
/// whatever its mode, so the code runs on a thread of its own that has given up those two rights
/// (on Linux they belong to each thread, and go with it when it ends).
/// </summary>
internal static class AsPlayer
{
    private const uint CapabilityVersion3 = 0x20080522;
    private const int DacOverride = 1, DacReadSearch = 2;

    public static T Run<T>(Func<T> work)
    {
        if (geteuid() != 0) return work();
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                DropFileRights();
                result = work();
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    private static unsafe void DropFileRights()
    {
        var header = stackalloc uint[2] { CapabilityVersion3, 0 };
        // Two sets of effective, permitted and inheritable bits.
        var data = stackalloc uint[6];
        if (capget(header, data) != 0) throw new InvalidOperationException("capget failed");
        data[0] &= ~((1u << DacOverride) | (1u << DacReadSearch));
        if (capset(header, data) != 0) throw new InvalidOperationException("capset failed");
    }

    [DllImport("libc", SetLastError = true)] private static extern unsafe int capget(uint* header, uint* data);
    [DllImport("libc", SetLastError = true)] private static extern unsafe int capset(uint* header, uint* data);
    [DllImport("libc")] private static extern uint geteuid();
}
