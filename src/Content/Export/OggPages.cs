using System.Buffers.Binary;

namespace Content.Export;

/// <summary>
/// Packets into Ogg pages (RFC 3533): lacing values of up to 255 bytes, a page ending where a
/// packet ends once it holds enough, a granule position on every page that ends a packet, and the
/// page's CRC-32 (polynomial 0x04C11DB7, unreflected, over the page with its CRC field zero).
/// </summary>
internal sealed class OggPages
{
    private const int MaxSegments = 255;
    // Pages of about this much keep seeking fine-grained and the overhead under 1 %.
    private const int TargetBodyBytes = 4096;
    private static readonly uint[] s_crc = MakeCrcTable();

    private readonly Stream _out;
    private readonly int _serial;
    private readonly byte[] _body = new byte[MaxSegments * 255];
    private readonly byte[] _lacing = new byte[MaxSegments];
    private readonly byte[] _header = new byte[27 + MaxSegments];
    private int _bodyLength, _segments;
    private uint _sequence;
    private long _granule = -1;
    private bool _first = true;
    private bool _continued;

    public OggPages(Stream output, int serial)
    {
        _out = output;
        _serial = serial;
    }

    /// <summary>Adds one packet; <paramref name="granule"/> is the position at its end (-1 for none).</summary>
    public void Add(ReadOnlySpan<byte> packet, long granule, bool flushAfter = false)
    {
        // A full page goes out when the next packet comes, so the last page always has a packet to end the stream with.
        if (_bodyLength >= TargetBodyBytes || _segments > MaxSegments - 8) WritePage(eos: false, endsPacket: true);
        int left = packet.Length;
        int at = 0;
        while (true)
        {
            if (_segments == MaxSegments) WritePage(eos: false, endsPacket: false);
            int lace = Math.Min(255, left);
            _lacing[_segments++] = (byte)lace;
            packet.Slice(at, lace).CopyTo(_body.AsSpan(_bodyLength));
            _bodyLength += lace;
            at += lace;
            left -= lace;
            // A packet whose length is a multiple of 255 ends with a lacing value of 0.
            if (lace < 255) break;
        }
        _granule = granule;
        if (flushAfter) WritePage(eos: false, endsPacket: true);
    }

    /// <summary>Writes what is left as the last page of the stream.</summary>
    public void Finish() => WritePage(eos: true, endsPacket: true);

    private void WritePage(bool eos, bool endsPacket)
    {
        if (_segments == 0 && !eos) return;
        var h = _header.AsSpan(0, 27 + _segments);
        h.Clear();
        "OggS"u8.CopyTo(h);
        h[4] = 0;
        h[5] = (byte)((_continued ? 1 : 0) | (_first ? 2 : 0) | (eos ? 4 : 0));
        BinaryPrimitives.WriteInt64LittleEndian(h[6..], endsPacket ? _granule : -1);
        BinaryPrimitives.WriteInt32LittleEndian(h[14..], _serial);
        BinaryPrimitives.WriteUInt32LittleEndian(h[18..], _sequence++);
        h[26] = (byte)_segments;
        _lacing.AsSpan(0, _segments).CopyTo(h[27..]);
        uint crc = Crc(0, h);
        crc = Crc(crc, _body.AsSpan(0, _bodyLength));
        BinaryPrimitives.WriteUInt32LittleEndian(h[22..], crc);
        _out.Write(h);
        _out.Write(_body, 0, _bodyLength);
        _continued = !endsPacket;
        _first = false;
        _segments = 0;
        _bodyLength = 0;
    }

    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = (crc << 8) ^ s_crc[(byte)(crc >> 24) ^ b];
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }
}
