/*
 * Checks how an AudioClip asset in a content folder resolves the sound file it names, and which
 * files it refuses. Each test lays out a temporary folder, writes a JSON asset, installs a
 * ContentLibrary as the current one and loads the asset through it. A good file yields a loaded
 * clip, while a refused one still yields a clip that is silent and logs one error.
 * ContentLibrary.Current is static state shared between tests, so it is saved on construction and
 * put back on disposal.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Audio;

public class ContentClipTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("vollaret-clip-");
    /// <summary>
    /// Read when the test instance is built, before a test body replaces the current library.
    /// </summary>
    private readonly ContentLibrary? previous = ContentLibrary.Current;

    public void Dispose()
    {
        ContentLibrary.Current = previous;
        root.Delete(recursive: true);
    }

    [Fact]
    public void A_clip_asset_finds_its_sound_file_under_the_content_folder()
    {
        Directory.CreateDirectory(Path.Combine(root.FullName, "sounds"));
        Directory.CreateDirectory(Path.Combine(root.FullName, "assets"));
        // 4000 samples at 8000 per second make the 0.5 s expected below.
        WriteWav(Path.Combine(root.FullName, "sounds", "beep.wav"), sampleRate: 8000, samples: 4000);
        File.WriteAllText(Path.Combine(root.FullName, "assets", "Beep.json"),
            """{ "kind": "asset", "type": "AudioClip", "fields": { "file": "sounds/beep.wav" } }""");
        var library = new ContentLibrary(root.FullName);
        ContentLibrary.Current = library;

        Assert.True(library.TryLoadAsset("assets/Beep", out var asset, out var error), error);
        var clip = Assert.IsType<AudioClip>(asset);
        Assert.Equal(0.5f, clip.Duration, 3);
        Assert.True(clip.IsLoaded);
        Assert.EndsWith(Path.Combine("sounds", "beep.wav"), clip.Path);
    }

    /// <summary>What the clip's "file" names, and what the error must say; none of them is opened.</summary>
    [Theory]
    [InlineData("../outside.wav", "is not a plain path inside the content folder")]
    [InlineData("sounds/../../outside.wav", "is not a plain path inside the content folder")]
    [InlineData("{outside}", "there is no file")]
    [InlineData("sounds/link.wav", "is a link that leads outside the content folder")]
    [InlineData("sounds/pipe.wav", "is empty or not a regular file")]
    [InlineData("sounds", "is a folder, not a file")]
    [InlineData("sounds/missing.wav", "there is no file sounds/missing.wav in the content folder")]
    public void A_clip_file_outside_the_content_folder_or_not_a_regular_file_is_refused_with_an_error(string file, string problem)
    {
        // The content folder sits one level below the temporary root, so a file can lie outside it
        // and still be deleted with the test.
        var content = Path.Combine(root.FullName, "content");
        var outside = Path.Combine(root.FullName, "outside.wav");
        Directory.CreateDirectory(Path.Combine(content, "sounds"));
        // This is a playable WAV, so a clip that reached it would be loaded and fail the
        // assertions.
        WriteWav(outside, sampleRate: 8000, samples: 4000);
        File.CreateSymbolicLink(Path.Combine(content, "sounds", "link.wav"), outside);
        // Opening a named pipe with no writer blocks on Unix, so a loader that opened it before
        // checking its kind could hang the test.
        MakeFifo(Path.Combine(content, "sounds", "pipe.wav"));
        // An absolute path is read as a path under the content folder, where there is no such file.
        file = file.Replace("{outside}", outside);
        File.WriteAllText(Path.Combine(content, "Clip.json"),
            $$"""{ "kind": "asset", "type": "AudioClip", "fields": { "file": "{{file}}" } }""");
        var library = new ContentLibrary(content);
        ContentLibrary.Current = library;
        using var log = new LogCapture();

        // The asset itself loads even when its sound is refused; the fault shows only in the clip
        // and the log.
        Assert.True(library.TryLoadAsset("Clip", out var asset, out var error), error);
        var clip = Assert.IsType<AudioClip>(asset);

        Assert.False(clip.IsLoaded);
        Assert.Equal(0f, clip.Duration);
        // Exactly one error is allowed, so a refusal that is reported twice fails as well.
        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(problem, entry.Message);
        Assert.Contains("plays as silence", entry.Message);
    }

    /// <summary>
    /// Runs the mkfifo command, which must be on the path, and checks its exit code so that a
    /// failed setup is not mistaken for a refusal.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private static void WriteWav(string path, int sampleRate, int samples)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, plus two bytes per mono 16-bit sample.
        writer.Write(36 + samples * 2);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
    }
}
