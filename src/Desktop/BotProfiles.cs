using System.Diagnostics.CodeAnalysis;
using Zintari.Vollaret;

namespace Zintari.Desktop;

/// <summary>The bot's skill profiles: data assets named on the command line, under assets/Bot of the game's content.</summary>
internal static class BotProfiles
{
    public const string Folder = "assets/Bot";

    /// <summary>Loads the profile; false with a message naming the file and what is wrong with it.</summary>
    public static bool TryLoad(string name, out BotSkill skill, [NotNullWhen(false)] out string? error)
    {
        skill = BotSkill.Expert;
        var path = $"{Folder}/{name}";
        if (GameContent.Library is not { } library)
        {
            error = $"bot profile \"{name}\": the game's content was not found";
            return false;
        }

        if (!library.TryLoadAsset(path, out var asset, out var loadError))
        {
            error = $"bot profile \"{name}\": {loadError}";
            return false;
        }

        if (asset is not Data_VOL_BotProfile profile)
        {
            error = $"bot profile \"{name}\": {path} is a {asset.GetType().Name}, not a Data_VOL_BotProfile";
            return false;
        }

        var problems = profile.Problems();
        if (problems.Count > 0)
        {
            error = $"bot profile \"{name}\" ({path}): {string.Join("; ", problems)}";
            return false;
        }

        skill = profile.ToSkill();
        error = null;
        return true;
    }
}
