/*
 * Works out how long a sound plays, and its sample rate and channel count, from a seekable stream
 * without decoding samples. TryRead picks the parser by the first four bytes. The WAV path walks
 * the chunks and divides the data size by the byte rate, while the Ogg path takes the format from
 * the first page and the length from LastGranule. A recognised fault returns false with a default
 * info and a reason, which AudioClip.Load puts in its log message.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zintari.Engine;

/// <summary>
/// Reads the length and format of a sound file from its headers, without decoding: WAV (RIFF, any sample
/// format) and Ogg (Vorbis or Opus; the length comes from the last page's granule position).
/// </summary>
public static class AudioFileHeader
{
    /// <summary>
    /// An Ogg page is at most 27 + 255 + 255 × 255 = 65307 bytes, so a tail of 65536 reaches the
    /// start of a final page that ends the file.
    /// </summary>
    private const int OggTailBytes = 64 * 1024;

    public static bool TryRead(Stream stream, out AudioClipInfo info, out string error)
    {
        info = default;
        Span<byte> magic = stackalloc byte[4];
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4)
        {
            error = "the file is too short to be a sound";
            return false;
        }

        // The check consumed four bytes, and TryReadWav reads from the current position, so the
        // stream has to be rewound.
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8))
        {
            return TryReadWav(stream, out info, out error);
        }

        if (magic.SequenceEqual("OggS"u8))
        {
            return TryReadOgg(stream, out info, out error);
        }

        error = "it is neither a WAV nor an Ogg file";
        return false;
    }

    public static bool TryReadWav(Stream stream, out AudioClipInfo info, out string error)
    {
        info = default;
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (stream.Length < 12 || Encoding.ASCII.GetString(reader.ReadBytes(4)) != "RIFF")
        {
            error = "the RIFF header is missing";
            return false;
        }

        reader.ReadUInt32();
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "WAVE")
        {
            error = "the RIFF file is not WAVE audio";
            return false;
        }

        int channels = 0, sampleRate = 0;
        long byteRate = 0;
        while (stream.Length - stream.Position >= 8)
        {
            var id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            var size = reader.ReadUInt32();
            // Chunks are padded to an even length: a size of 5 moves on by 6. Computed before the
            // fields are read, so any extra format bytes are skipped too.
            var next = stream.Position + size + (size & 1);
            if (id == "fmt " && size >= 16)
            {
                reader.ReadUInt16();
                channels = reader.ReadUInt16();
                sampleRate = (int)reader.ReadUInt32();
                byteRate = reader.ReadUInt32();
            }
            else if (id == "data")
            {
                // The byte rate is the divisor below, so the format chunk must have been read by
                // now.
                if (byteRate <= 0 || channels <= 0 || sampleRate <= 0)
                {
                    error = "the data chunk comes before a usable format chunk";
                    return false;
                }

                // A header that claims more data than the file holds (a cut-off file) counts only what is there.
                var available = Math.Min(size, Math.Max(0, stream.Length - stream.Position));
                // For example, 352800 bytes at 176400 bytes per second last 2 seconds.
                info = new AudioClipInfo((float)(available / (double)byteRate), sampleRate, channels);
                error = string.Empty;
                return true;
            }

            if (next > stream.Length)
            {
                break;
            }

            stream.Position = next;
        }

        error = channels == 0 ? "the format chunk is missing" : "the data chunk is missing";
        return false;
    }

    public static bool TryReadOgg(Stream stream, out AudioClipInfo info, out string error)
    {
        info = default;
        var head = new byte[Math.Min(stream.Length, 4096)];
        stream.Position = 0;
        stream.ReadExactly(head);
        if (head.Length < 28 || !head.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            error = "the first Ogg page is missing";
            return false;
        }

        // The segment table, one byte per segment, follows the 27-byte page header; the first
        // packet starts after it.
        var segments = head[26];
        var packet = 27 + segments;
        int sampleRate, channels, preSkip = 0, granuleRate;
        if (head.Length >= packet + 16 && head[packet] == 1 && head.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            channels = head[packet + 11];
            sampleRate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12));
            granuleRate = sampleRate;
        }
        else if (head.Length >= packet + 19 && head.AsSpan(packet, 8).SequenceEqual("OpusHead"u8))
        {
            channels = head[packet + 9];
            // Opus counts these leading samples in its granules though they are not played, so
            // they come off the length: (96312 - 312) / 48000 = 2 seconds.
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(packet + 10));
            sampleRate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12));
            granuleRate = 48000; // Opus always counts granules at 48 kHz.
        }
        else
        {
            error = "the Ogg stream is neither Vorbis nor Opus";
            return false;
        }

        if (granuleRate <= 0 || channels <= 0)
        {
            error = "the Ogg stream header has no sample rate or channels";
            return false;
        }

        var granule = LastGranule(stream);
        if (granule < 0)
        {
            error = "no Ogg page with a granule position was found";
            return false;
        }

        info = new AudioClipInfo((float)(Math.Max(0, granule - preSkip) / (double)granuleRate), sampleRate, channels);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Returns the granule position of the last page in the tail that has one, or -1 when none
    /// does.
    /// </summary>
    private static long LastGranule(Stream stream)
    {
        var start = Math.Max(0, stream.Length - OggTailBytes);
        var tail = new byte[stream.Length - start];
        stream.Position = start;
        stream.ReadExactly(tail);
        // Searches backwards so the latest page wins. Starting 27 bytes from the end keeps the
        // header reads inside the buffer; a shorter tail skips the loop.
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] == (byte)'O' && tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
                // A page on which no packet ends carries -1, so the search goes on to an earlier
                // page.
                if (granule >= 0)
                {
                    return granule;
                }
            }
        }

        return -1;
    }
}
