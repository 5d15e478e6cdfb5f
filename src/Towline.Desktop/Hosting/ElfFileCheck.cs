using System.Buffers.Binary;

namespace Towline.Desktop.Hosting;

/// <summary>
/// Whether a Linux shared library is whole. The system loader maps a file that was cut short
/// (an interrupted download or unpacking) without looking and the process then dies of a bus
/// error inside it, so the sizes its headers promise are checked against the file first.
/// </summary>
public static class ElfFileCheck
{
    private const int HeaderSize = 64;
    private const int ProgramHeaderSize = 56;
    private const uint LoadableSegment = 1;

    /// <summary>What is wrong with the file as a 64-bit little-endian ELF library, or null when it is whole.</summary>
    public static string? ProblemWith(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var length = file.Length;
            var header = new byte[HeaderSize];
            if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize
                || header[0] != 0x7f || header[1] != 'E' || header[2] != 'L' || header[3] != 'F')
                return "it is not an ELF library";
            if (header[4] != 2 || header[5] != 1)
                return "it is not a 64-bit little-endian library";
            var programHeaders = BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x20));
            var sectionHeaders = BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
            int programEntry = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x36));
            int programCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x38));
            int sectionEntry = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));

            var needed = Math.Max(programHeaders + (ulong)(programEntry * programCount), sectionHeaders + (ulong)(sectionEntry * sectionCount));
            if (programEntry < ProgramHeaderSize || needed > (ulong)length)
                return CutShort(length, needed);
            var table = new byte[programEntry * programCount];
            file.Position = (long)programHeaders;
            file.ReadExactly(table);
            for (var i = 0; i < programCount; i++)
            {
                var entry = table.AsSpan(i * programEntry, ProgramHeaderSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(entry) != LoadableSegment)
                    continue;
                var end = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]) + BinaryPrimitives.ReadUInt64LittleEndian(entry[32..]);
                needed = Math.Max(needed, end);
            }
            return needed > (ulong)length ? CutShort(length, needed) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {e.Message}";
        }
    }

    private static string CutShort(long length, ulong needed) => $"it was cut short: {length} bytes of the {needed} its headers promise";
}
