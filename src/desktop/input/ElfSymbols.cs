/*
 * Find checks the file header, walks the section headers to each symbol table, follows its link to
 * the string table holding the names, and compares each function's name with the wanted ones.
 * Results keep the order of the names asked for. GlfwButtonHook subtracts one value from that
 * function's address in memory to learn where the library was loaded, then adds the others to
 * reach functions it cannot import.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kerbside.Desktop.Input;

/// <summary>
/// Reads symbol values from the full symbol table of a 64-bit little-endian ELF file: raylib's GLFW lives in
/// it as local symbols the dynamic table does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbols = 2;
    private const int FunctionType = 2;

    /// <summary>The value (address in the file's own layout) of each function in <paramref name="names"/>, 0 where absent.</summary>
    public static ulong[] Find(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new ulong[names.Length];
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return found;
        if (elf[4] != 2 || elf[5] != 1) return found;   // 64-bit, little-endian only
        // The ELF64 header holds the section table's offset at 0x28, the size of one entry at 0x3a
        // and their number at 0x3c.
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3a..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3c..]);
        // Entries of at least 64 bytes, in a table ending inside the file, let the 64-byte header
        // slices below stay in range.
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)elf.Length) return found;

        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)sectionsAt + s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbols) continue;
            var symbols = Section(elf, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= sectionCount) continue;
            var strings = Section(elf, elf.Slice((int)sectionsAt + link * sectionSize, 64));
            // A symbol takes 24 bytes, so a shorter tail is ignored: 50 bytes give two symbols.
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var sym = symbols.Slice(at, 24);
                // The low four bits of byte 4 are the type; section index 0 marks a symbol this
                // file only refers to, without an address of its own.
                if ((sym[4] & 0xf) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]) == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                // The first nonzero value found for a name is kept.
                for (int i = 0; i < wanted.Length; i++)
                    if (found[i] == 0 && name.SequenceEqual(wanted[i])) found[i] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        // An empty span makes the caller find no symbols or no names, instead of a slice that
        // throws.
        if (offset + size > (ulong)elf.Length) return ReadOnlySpan<byte>.Empty;
        return elf.Slice((int)offset, (int)size);
    }
}
