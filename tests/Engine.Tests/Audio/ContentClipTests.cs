using Zintari.Engine;

namespace Zintari.Engine.Tests.Audio;

public class ContentClipTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("vollaret-clip-");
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

    private static void WriteWav(string path, int sampleRate, int samples)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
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
