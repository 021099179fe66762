using System.Buffers.Binary;

namespace Kerbside.Platform.Storage;

/// <summary>
/// Checks the 32-byte header of an SQLite write-ahead log. SQLite silently discards a log whose header
/// is wrong, so a garbage log has to be noticed (and kept) before the store is opened.
/// </summary>
internal static class WalHeader
{
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const uint FormatVersion = 3007000;
    public const int Length = 32;

    /// <summary>True when <paramref name="header"/> is a well-formed log header with a matching checksum.</summary>
    public static bool IsValid(ReadOnlySpan<byte> header)
    {
        if (header.Length < Length) return false;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic != MagicLittleEndian && magic != MagicBigEndian) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != FormatVersion) return false;
        uint pageSize = BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        bool pageSizeOk = pageSize == 1 || (pageSize >= 512 && pageSize <= 65536 && (pageSize & (pageSize - 1)) == 0);
        if (!pageSizeOk) return false;

        bool bigEndianWords = magic == MagicBigEndian;
        uint s0 = 0, s1 = 0;
        for (int i = 0; i < 24; i += 8)
        {
            uint x0 = bigEndianWords ? BinaryPrimitives.ReadUInt32BigEndian(header[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(header[i..]);
            uint x1 = bigEndianWords ? BinaryPrimitives.ReadUInt32BigEndian(header[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(header[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return s0 == BinaryPrimitives.ReadUInt32BigEndian(header[24..]) && s1 == BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
    }

    /// <summary>True when the log beside a store holds bytes that are not a log (an empty log is normal).</summary>
    public static bool IsGarbage(string walPath)
    {
        var info = new FileInfo(walPath);
        if (!info.Exists || info.Length == 0) return false;
        Span<byte> header = stackalloc byte[Length];
        using var stream = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int read = stream.ReadAtLeast(header, Length, throwOnEndOfStream: false);
        return !IsValid(header[..read]);
    }
}
