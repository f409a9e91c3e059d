/*
 * Checks that AudioClip.Load takes a sound's length from the bytes of its header and turns bad
 * input into a silent clip with a logged error. Two builders assemble small WAV and Ogg files in
 * memory, and the theory data pairs them with a length or an error text. Each test writes its
 * bytes into a temporary folder, loads them by path and inspects the clip. The folder lives as
 * long as the test instance and is deleted on disposal.
 */
using System.Buffers.Binary;
using System.Text;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Audio;

public class AudioFileHeaderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zintari-audio-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Builds a PCM WAV of silent samples. The claimed data size can differ from the bytes really
    /// written, which imitates a truncated file; -1 means the two agree.
    /// </summary>
    private static byte[] Wav(int sampleRate, int channels, int bitsPerSample, int dataBytes, bool withExtraChunk = false, int claimedDataBytes = -1)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size stays zero, so the readable cases pass only if the loader does not depend
        // on it.
        writer.Write(0);
        writer.Write("WAVE"u8);
        if (withExtraChunk)
        {
            writer.Write("LIST"u8);
            // The chunk claims an odd size of 3, so a reader must skip the pad byte too or it
            // misses the fmt chunk behind it.
            writer.Write(3);
            writer.Write(new byte[4]); // three bytes and the pad byte
        }

        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * bitsPerSample / 8);
        writer.Write((short)(channels * bitsPerSample / 8));
        writer.Write((short)bitsPerSample);
        writer.Write("data"u8);
        writer.Write(claimedDataBytes >= 0 ? claimedDataBytes : dataBytes);
        writer.Write(new byte[dataBytes]);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Builds three Ogg pages, of which only the first holds a Vorbis identification packet. The
    /// length follows from the granule of the last page, not from the middle one's 4096.
    /// </summary>
    private static byte[] OggVorbis(int sampleRate, long lastGranule)
    {
        var bytes = new List<byte>();
        bytes.AddRange(Page(granule: 0, Identification()));
        bytes.AddRange(Page(granule: 4096, new byte[40]));
        bytes.AddRange(Page(lastGranule, new byte[40]));
        return bytes.ToArray();

        byte[] Identification()
        {
            var packet = new byte[30];
            packet[0] = 1;
            Encoding.ASCII.GetBytes("vorbis").CopyTo(packet, 1);
            packet[11] = 2;
            BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), sampleRate);
            return packet;
        }

        static byte[] Page(long granule, byte[] packet)
        {
            var page = new byte[27 + 1 + packet.Length];
            Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            page[26] = 1;
            // One segment holds at most 255 bytes, so the packet must stay below that; here the
            // largest has 40.
            page[27] = (byte)packet.Length;
            packet.CopyTo(page, 28);
            return page;
        }
    }

    /// <summary>
    /// Seconds are data bytes over bytes per second: 22050 / (22050 × 2) = 0.5, and 44100 / (44100
    /// × 4) = 0.25. The cut-off file counts its 4000 present bytes, not the claimed 8000, and the
    /// Ogg gives 72000 / 48000 = 1.5.
    /// </summary>
    public static TheoryData<string, byte[], float> Readable => new()
    {
        { "mono 16-bit", Wav(22050, 1, 16, 22050), 0.5f },
        { "stereo 16-bit after another chunk", Wav(44100, 2, 16, 44100 * 4 / 4, withExtraChunk: true), 0.25f },
        { "cut off after half its data", Wav(8000, 1, 8, 4000, claimedDataBytes: 8000), 0.5f },
        { "ogg vorbis", OggVorbis(48000, 72000), 1.5f },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void The_length_of_a_sound_comes_from_its_header(string what, byte[] file, float seconds)
    {
        // The neutral extension leaves only the content to tell WAV from Ogg.
        var path = Path.Combine(folder, "sound.bin");
        File.WriteAllBytes(path, file);

        var clip = AudioClip.Load(path);

        Assert.True(clip.IsLoaded, what);
        Assert.Equal(seconds, clip.Duration, 4);
        Assert.Equal("sound", clip.Name);
    }

    /// <summary>
    /// Slicing the WAV to 36 bytes keeps the 12-byte RIFF header and the 24-byte fmt chunk, and
    /// ends right before the data chunk.
    /// </summary>
    public static TheoryData<byte[], string> Unreadable => new()
    {
        { Array.Empty<byte>(), "the file is too short to be a sound" },
        { Encoding.ASCII.GetBytes("ID3 not a wave at all"), "it is neither a WAV nor an Ogg file" },
        { Wav(8000, 1, 8, 100)[..36], "the data chunk is missing" },
        { Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI LIST"), "the RIFF file is not WAVE audio" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_not_a_readable_sound_gives_a_silent_clip_and_an_error_naming_it(byte[] file, string fault)
    {
        using var log = new LogCapture();
        var path = Path.Combine(folder, "broken.wav");
        File.WriteAllBytes(path, file);

        var clip = AudioClip.Load(path);

        Assert.False(clip.IsLoaded);
        Assert.Equal(0f, clip.Duration);
        Assert.True(log.Contains(LogLevel.Error, $"audio clip \"{path}\": {fault}; it plays as silence of length 0"),
            string.Join("\n", log.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        using var log = new LogCapture();
        var path = Path.Combine(folder, "missing.ogg");

        var clip = AudioClip.Load(path);

        Assert.False(clip.IsLoaded);
        // Only the start of the message is compared, because the rest is not fixed by this test.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"audio clip \"{path}\" cannot be read:", StringComparison.Ordinal));
    }
}
