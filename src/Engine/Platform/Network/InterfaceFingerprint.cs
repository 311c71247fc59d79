using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// A hash of the network interfaces' names, flags and addresses, read without managed memory: the
/// runtime's enumeration makes some 80 kB of garbage a call, which once a second brought a
/// collection, and with it a pause of every thread (the audio thread too), every minute or so.
/// </summary>
internal static unsafe class InterfaceFingerprint
{
    private const ushort Inet = 2, Inet6 = 10;

    /// <summary>Null where the system does not tell.</summary>
    public static ulong? Take()
    {
        if (!OperatingSystem.IsLinux()) return null;
        IfAddrs* list;
        try
        {
            if (getifaddrs(&list) != 0) return null;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
        try
        {
            ulong hash = Fnv1a.Seed;
            for (var p = list; p is not null; p = p->Next)
            {
                if (p->Name is not null) hash = Fnv1a.Hash(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(p->Name), hash);
                uint flags = p->Flags;
                hash = Fnv1a.Hash(new ReadOnlySpan<byte>(&flags, sizeof(uint)), hash);
                if (p->Addr is null) continue;
                ushort family = *(ushort*)p->Addr;
                // The family, port and address of IPv4; of IPv6 up to the end of its address; of the rest the family alone.
                int bytes = family switch { Inet => 8, Inet6 => 24, _ => 2 };
                hash = Fnv1a.Hash(new ReadOnlySpan<byte>(p->Addr, bytes), hash);
            }
            return hash;
        }
        finally { freeifaddrs(list); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct IfAddrs
    {
        public IfAddrs* Next;
        public byte* Name;
        public uint Flags;
        public byte* Addr;
        public byte* Netmask;
        public byte* Peer;
        public void* Data;
    }

    [DllImport("libc.so.6")]
    private static extern int getifaddrs(IfAddrs** list);

    [DllImport("libc.so.6")]
    private static extern void freeifaddrs(IfAddrs* list);
}
