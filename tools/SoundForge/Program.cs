namespace Zintari.Tools.SoundForge;

/// <summary>
/// Writes the game's sound effects and music loops as 16-bit mono WAV files, synthesised from tones, sweeps and noise, so
/// the game ships sounds of its own. Usage: dotnet run --project tools/SoundForge -- [output folder]
/// (default: content/sounds).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
        Directory.CreateDirectory(folder);
        foreach (var (name, sound) in SoundBook.All().Concat(MusicBook.All()))
        {
            var path = Path.Combine(folder, name + ".wav");
            WavWriter.Write(path, sound);
            Console.WriteLine($"{path}: {sound.Length / (float)Synth.SampleRate:F2} s");
        }

        return 0;
    }
}
