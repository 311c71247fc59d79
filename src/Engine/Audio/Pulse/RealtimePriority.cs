using System.Runtime.InteropServices;
using Engine.Platform;
using Tmds.DBus.Protocol;

namespace Engine.Audio.Pulse;

/// <summary>
/// Asks for real-time scheduling of the audio thread, so busy processes beside the game cannot
/// starve it: directly when the process may (an audio group's rtprio limit, or privileges), else
/// through RealtimeKit on the system bus, as desktop sound servers do. Without either the thread
/// runs at normal priority, which works, with less to spare under load.
/// </summary>
internal static class RealtimePriority
{
    /// <summary>Modest: below what sound servers give their own threads.</summary>
    public const int Priority = 10;
    private const int SchedFifo = 1;
    private const int SchedResetOnFork = 0x40000000;
    private const int RlimitRtTime = 15;
    /// <summary>RealtimeKit only serves processes that cap their real-time CPU time; 200 ms in a row is plenty.</summary>
    private const ulong RtTimeMicros = 200_000;

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Max;
    }

    [DllImport("libc", EntryPoint = "gettid")] private static extern int GetTid();
    [DllImport("libc", EntryPoint = "sched_setscheduler")] private static extern int SchedSetScheduler(int pid, int policy, ref SchedParam param);
    [DllImport("libc", EntryPoint = "getrlimit")] private static extern int GetRLimit(int resource, out RLimit limit);
    [DllImport("libc", EntryPoint = "setrlimit")] private static extern int SetRLimit(int resource, ref RLimit limit);

    public static int CurrentThreadId()
    {
        try { return GetTid(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Raises thread <paramref name="tid"/> of this process; says how it went, for the log.</summary>
    public static string Raise(int tid)
    {
        if (tid <= 0) return "normal priority (the audio thread's id is unknown)";
        try
        {
            var param = new SchedParam { Priority = Priority };
            if (SchedSetScheduler(tid, SchedFifo | SchedResetOnFork, ref param) == 0) return $"real-time priority {Priority}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "normal priority (" + e.Message + ")";
        }
        var why = AskRealtimeKit(tid);
        return why is null ? $"real-time priority {Priority} from RealtimeKit" : "normal priority (" + why + ")";
    }

    /// <summary>Null when granted, else why not.</summary>
    private static string? AskRealtimeKit(int tid)
    {
        if (DBusAddress.System is not { } address || BusSocket.IsMissing(address)) return "no system bus";
        if (GetRLimit(RlimitRtTime, out var limit) == 0 && (limit.Current == ulong.MaxValue || limit.Current > RtTimeMicros))
        {
            var capped = new RLimit { Current = Math.Min(RtTimeMicros, limit.Max), Max = Math.Min(RtTimeMicros, limit.Max) };
            SetRLimit(RlimitRtTime, ref capped);
        }
        try
        {
            var call = Task.Run(async () =>
            {
                using var connection = new DBusConnection(address);
                await connection.ConnectAsync().ConfigureAwait(false);
                await connection.CallMethodAsync(MakeThreadRealtime(connection, tid)).ConfigureAwait(false);
            });
            if (!call.Wait(TimeSpan.FromSeconds(2))) return "RealtimeKit did not answer";
            return null;
        }
        catch (AggregateException e)
        {
            return "RealtimeKit: " + (e.InnerException?.Message ?? e.Message);
        }
    }

    private static MessageBuffer MakeThreadRealtime(DBusConnection connection, int tid)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(
            destination: "org.freedesktop.RealtimeKit1",
            path: "/org/freedesktop/RealtimeKit1",
            @interface: "org.freedesktop.RealtimeKit1",
            signature: "tu",
            member: "MakeThreadRealtime");
        writer.WriteUInt64((ulong)tid);
        writer.WriteUInt32(Priority);
        return writer.CreateMessage();
    }
}
