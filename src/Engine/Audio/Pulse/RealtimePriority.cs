using System.Runtime.InteropServices;
using Engine.Platform;
using Tmds.DBus.Protocol;

namespace Engine.Audio.Pulse;

/// <summary>
/// Asks for real-time scheduling of the audio thread, so busy processes beside the game cannot
/// starve it: directly when the process may (an rtprio limit, as an audio group gives, or
/// privileges), else through RealtimeKit on the system bus, as desktop sound servers do; failing
/// both, a raised nice level where that is allowed. It then says what the thread really got.
/// </summary>
internal static class RealtimePriority
{
    /// <summary>Modest: below what sound servers give their own threads.</summary>
    public const int Priority = 10;
    /// <summary>What a thread that cannot be real-time asks for instead.</summary>
    public const int Nice = -11;
    private const int SchedOther = 0, SchedFifo = 1, SchedRr = 2;
    private const int SchedResetOnFork = 0x40000000;
    private const int RlimitRtPrio = 14, RlimitRtTime = 15;
    private const int PrioProcess = 0;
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
    [DllImport("libc", EntryPoint = "sched_getscheduler")] private static extern int SchedGetScheduler(int pid);
    [DllImport("libc", EntryPoint = "sched_getparam")] private static extern int SchedGetParam(int pid, out SchedParam param);
    [DllImport("libc", EntryPoint = "setpriority")] private static extern int SetPriority(int which, int who, int prio);
    [DllImport("libc", EntryPoint = "getpriority")] private static extern int GetPriority(int which, int who);
    [DllImport("libc", EntryPoint = "getrlimit")] private static extern int GetRLimit(int resource, out RLimit limit);
    [DllImport("libc", EntryPoint = "setrlimit")] private static extern int SetRLimit(int resource, ref RLimit limit);

    public static int CurrentThreadId()
    {
        try { return GetTid(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Raises thread <paramref name="tid"/> of this process; says what it got and how, for the log.</summary>
    public static string Raise(int tid)
    {
        if (tid <= 0) return "normal scheduling (the audio thread's id is unknown)";
        try
        {
            string? direct = TryDirect(tid);
            if (direct is null) return Got(tid) + ", granted to the process";
            string? kit = AskRealtimeKit(tid, "MakeThreadRealtime", Priority);
            if (kit is null) return Got(tid) + ", granted by RealtimeKit";
            // Real-time is refused: a raised nice level still puts it ahead of busy neighbours.
            if (SetPriority(PrioProcess, tid, Nice) == 0 || AskRealtimeKit(tid, "MakeThreadHighPriority", Nice) is null)
                return Got(tid) + $" (real-time refused: {direct}; {kit})";
            return Got(tid) + $" (real-time refused: {direct}; {kit}; no raised nice level either)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "normal scheduling (" + e.Message + ")";
        }
    }

    /// <summary>Null when the process may make the thread real-time itself and did, else why not.</summary>
    private static string? TryDirect(int tid)
    {
        // Without privileges the rtprio limit is the highest priority the process may ask for.
        int priority = Priority;
        if (GetRLimit(RlimitRtPrio, out var rtprio) == 0 && rtprio.Current != ulong.MaxValue)
            priority = (int)Math.Min((ulong)Priority, rtprio.Current);
        if (priority <= 0) priority = Priority; // privileges may still allow it
        var param = new SchedParam { Priority = priority };
        if (SchedSetScheduler(tid, SchedFifo | SchedResetOnFork, ref param) == 0) return null;
        if (SchedSetScheduler(tid, SchedRr | SchedResetOnFork, ref param) == 0) return null;
        return "not allowed to the process";
    }

    /// <summary>The thread's scheduling as the kernel has it now.</summary>
    private static string Got(int tid)
    {
        int policy = SchedGetScheduler(tid) & ~SchedResetOnFork;
        if (policy is SchedFifo or SchedRr && SchedGetParam(tid, out var param) == 0)
            return $"real-time scheduling ({(policy == SchedFifo ? "SCHED_FIFO" : "SCHED_RR")}, priority {param.Priority})";
        return policy == SchedOther ? $"normal scheduling at nice {GetPriority(PrioProcess, tid)}" : $"scheduling policy {policy}";
    }

    /// <summary>Null when granted, else why not.</summary>
    private static string? AskRealtimeKit(int tid, string method, int value)
    {
        if (DBusAddress.System is not { } address || BusSocket.IsMissing(address)) return "no system bus for RealtimeKit";
        if (method == "MakeThreadRealtime" && GetRLimit(RlimitRtTime, out var limit) == 0 && (limit.Current == ulong.MaxValue || limit.Current > RtTimeMicros))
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
                await connection.CallMethodAsync(Call(connection, tid, method, value)).ConfigureAwait(false);
            });
            if (!call.Wait(TimeSpan.FromSeconds(2))) return "RealtimeKit did not answer";
            return null;
        }
        catch (AggregateException e)
        {
            return "RealtimeKit: " + (e.InnerException?.Message ?? e.Message);
        }
    }

    private static MessageBuffer Call(DBusConnection connection, int tid, string method, int value)
    {
        using var writer = connection.GetMessageWriter();
        bool realtime = method == "MakeThreadRealtime";
        writer.WriteMethodCallHeader(
            destination: "org.freedesktop.RealtimeKit1",
            path: "/org/freedesktop/RealtimeKit1",
            @interface: "org.freedesktop.RealtimeKit1",
            signature: realtime ? "tu" : "ti",
            member: method);
        writer.WriteUInt64((ulong)tid);
        if (realtime) writer.WriteUInt32((uint)value);
        else writer.WriteInt32(value);
        return writer.CreateMessage();
    }
}
