/*
 * Turns a block of RGBA bytes into a PNG: the signature, then the IHDR, IDAT and IEND chunks in
 * that order. The path overload creates the folder and file, then hands the open stream to the
 * stream overload, which checks the sizes and frames each piece through WriteChunk. The IDAT body
 * is compressed in memory first, because a chunk's length comes before its data. The CRC table is
 * built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zintari.Engine;

/// <summary>Writes 8-bit RGBA pixels as a PNG file (no filtering, zlib-compressed), enough for screenshots.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes <paramref name="rgba"/> (width × height × 4 bytes, rows top to bottom) to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"a {width}×{height} image needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        stream.Write(Signature);
        // Thirteen bytes: width and height take four each, big-endian, and five single-byte fields
        // follow.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        // Deflate compression, the standard filter method and no interlacing, matching the
        // top-to-bottom rows Compress emits.
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(stream, "IHDR"u8, header);
        WriteChunk(stream, "IDAT"u8, Compress(width, height, rgba));
        WriteChunk(stream, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var file = File.Create(path);
        Write(file, width, height, rgba);
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var buffer = new MemoryStream();
        // Closing the zlib stream writes its last block and checksum, so it has to end before
        // ToArray or the image data would be cut short.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its own filter byte: a 2×2 image feeds 2 × (1 + 8) = 18
                // bytes to the compressor.
                zlib.WriteByte(0); // filter: none
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }

        return buffer.ToArray();
    }

    private static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        stream.Write(length);
        stream.Write(type);
        stream.Write(data);
        // The checksum covers type and data but not the length. The running value carries over
        // from one call to the next, so the inversion happens only once, at the end.
        var crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(length, crc);
        stream.Write(length);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var value in data)
        {
            crc = CrcTable[(crc ^ value) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Works out one byte's effect on the CRC bit by bit, lowest bit first, so Crc
                // needs only one lookup per byte.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
