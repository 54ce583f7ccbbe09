using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// Finds a function inside the loaded raylib library that raylib does not export: the GLFW it is built with
/// keeps its functions to itself, but on Linux the library's symbol table still names them. The address is the
/// symbol's place in the file moved by as much as an exported function of the same file has moved.
/// </summary>
internal static class RaylibSymbols
{
    private const string Anchor = "GetWindowHandle";

    /// <summary>The function's address in this process, or zero where it cannot be found (other systems, a stripped library).</summary>
    public static nint Find(string name)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return 0;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return 0;
            if (NativeLibrary.TryGetExport(library, name, out var exported)) return exported;
            if (MappedFile(anchor) is not { } path) return 0;
            var symbols = ReadFunctionSymbols(File.ReadAllBytes(path), name, Anchor);
            if (symbols is not var (wanted, anchorValue) || wanted == 0 || anchorValue == 0) return 0;
            var bias = anchor - (nint)anchorValue;
            // A shared library is loaded at a page boundary; anything else means the file is not the one mapped.
            return (bias & 0xFFF) == 0 ? bias + (nint)wanted : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/>, from the process's own memory map.</summary>
    private static string? MappedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }
            var at = (ulong)address;
            if (at < start || at >= end) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>The values of two function symbols in a 64-bit little-endian ELF file's symbol table; none when it has no such table.</summary>
    internal static (ulong Wanted, ulong Anchor)? ReadFunctionSymbols(ReadOnlySpan<byte> elf, string wanted, string anchor)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return null;
        if (elf[4] != 2 || elf[5] != 1) return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)elf.Length) return null;
        ulong wantedValue = 0, anchorValue = 0;
        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            // Both tables: the full one names the hidden functions, the dynamic one the exported anchor.
            var type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (type is not (2 or 11)) continue;
            var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || offset + size > (ulong)elf.Length) continue;
            var names = elf.Slice((int)sectionsAt + (int)link * sectionSize, sectionSize);
            var namesAt = BinaryPrimitives.ReadUInt64LittleEndian(names[0x18..]);
            var namesSize = BinaryPrimitives.ReadUInt64LittleEndian(names[0x20..]);
            if (namesAt + namesSize > (ulong)elf.Length) continue;
            var strings = elf.Slice((int)namesAt, (int)namesSize);
            for (ulong at = offset; at + 24 <= offset + size; at += 24)
            {
                var symbol = elf.Slice((int)at, 24);
                // Functions only (the low nibble of st_info), with a place in the file.
                if ((symbol[4] & 0xF) != 2) continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var symbolName = end < 0 ? rest : rest[..end];
                if (wantedValue == 0 && Matches(symbolName, wanted)) wantedValue = value;
                else if (anchorValue == 0 && Matches(symbolName, anchor)) anchorValue = value;
            }
        }
        return (wantedValue, anchorValue);
    }

    private static bool Matches(ReadOnlySpan<byte> name, string wanted)
    {
        if (name.Length != wanted.Length) return false;
        for (var i = 0; i < name.Length; i++)
            if (name[i] != wanted[i]) return false;
        return true;
    }
}
