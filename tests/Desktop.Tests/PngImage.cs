/*
 * Decodes a PNG file into a flat array of pixels whose colours tests can look up or count. Load
 * walks the file's chunks, takes the size and channel count from IHDR, joins the IDAT bodies and
 * inflates them in one go. Unfilter then undoes the per-row prediction, with Paeth for filter 4,
 * and widens RGB to RGBA. Chunk checksums are skipped, not verified.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zintari.Desktop.Tests;

/// <summary>Reads the 8-bit RGB and RGBA PNG files the game writes, so tests can look at what a player would see.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, row after row from the top without padding, even
    /// when the file has no alpha.
    /// </summary>
    private readonly byte[] pixels;

    private PngImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The caller keeps x below Width and y below Height; x equal to Width would address the first
    /// pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    /// <summary>
    /// Looks only at a grid of pixels, so the result is a lower bound: a 256 by 256 image at step 7
    /// gives 37 by 37 samples. The step must be positive or the loops do not advance.
    /// </summary>
    public int DistinctColors(int step = 7)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b) = At(x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // The chunks begin after the eight-byte PNG signature.
        var position = 8;
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        while (position + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(position));
            var type = System.Text.Encoding.ASCII.GetString(data, position + 4, 4);
            var body = data.AsSpan(position + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (body[8] != 8 || body[9] is not (2 or 6))
                    {
                        throw new NotSupportedException($"only 8-bit RGB/RGBA PNG files are read, got depth {body[8]} type {body[9]}");
                    }

                    channels = body[9] == 6 ? 4 : 3;
                    break;
                // One compressed stream may be split across several IDAT chunks at any byte, so
                // the pieces are joined before inflating.
                case "IDAT":
                    compressed.Write(body);
                    break;
            }

            // The 12 is four bytes each for length, type and checksum; a 13-byte IHDR at 8 leads
            // to the next chunk at 33.
            position += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var current = new byte[stride];
        // The first row has no row above it, and the filters then count that row as zeros. After
        // each row the two buffers swap roles.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The same channel one pixel to the left, already restored because the row is
                // rewritten in place from left to right.
                var left = i >= channels ? current[i - channels] : 0;
                var up = previous[i];
                var upLeft = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the low eight bits, as the filters require: 250 plus 10 becomes
                // 4.
                current[i] = (byte)(current[i] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                });
            }

            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, preferring a, then b, on a tie. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
