/*
 * Walks an ELF image read whole into memory: from the header to the section table, from each
 * symbol table to its linked string table, and from each function entry to its name and value. An
 * unrecognised header gives an empty result, while offsets outside the image throw.
 * GlfwCallbackHook catches those exceptions, and turns the values into live addresses by adding
 * the load base.
 */
using System.Buffers.Binary;
using System.Text;

namespace Throng.Desktop.Platform;

/// <summary>
/// Reads the addresses of named functions from the symbol table of a 64-bit little-endian ELF
/// shared object, including functions the library does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2; // SHT_SYMTAB
    private const int FunctionSymbol = 2;     // STT_FUNC
    private const int SymbolSize = 24;

    /// <summary>The values (offsets from the load base) of those of <paramref name="names"/> found as functions.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> elf = file;
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        // The ELF64 header holds the section table's offset at 0x28, its entry size at 0x3A and
        // its entry count at 0x3C.
        var sectionTable = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var s = 0; s < count; s++)
        {
            var section = elf.Slice(sectionTable + (s * entrySize), entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection)
            {
                continue;
            }
            var symbols = Slice(elf, section[0x18..], section[0x20..]);
            // The section's link field is the index of the string table that holds its symbols'
            // names.
            var linked = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var strings = elf.Slice(sectionTable + (linked * entrySize), entrySize);
            var text = Slice(elf, strings[0x18..], strings[0x20..]);
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                // The low four bits are the type and the high four the binding, so local 0x02 and
                // global 0x12 both pass.
                if ((symbol[4] & 0xF) != FunctionSymbol)
                {
                    continue;
                }
                var name = text[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                var end = name.IndexOf((byte)0);
                var decoded = Encoding.ASCII.GetString(end < 0 ? name : name[..end]);
                if (names.Contains(decoded))
                {
                    // When several functions share a name, the last one read wins.
                    found[decoded] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
        return found;
    }

    /// <summary>
    /// The checked casts throw OverflowException for values beyond int instead of wrapping to a
    /// wrong position.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> offset, ReadOnlySpan<byte> size) =>
        elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(offset)), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(size)));
}
