using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The secret-code table: the SHA-256 digest of each accepted code mapped to what it opens. Only digests are
/// held and compared, never a code. The default entry opens the debugger in any build; its digest is a build
/// setting (<see cref="DEFAULT_DIGEST_METADATA"/>), which the host may replace before start-up with
/// <see cref="defaultDigest"/> (the desktop reads it from an environment setting).
/// </summary>
/// <remarks>
/// Codes are compared exactly: case, spaces and every other character count, and nothing is trimmed. A code
/// that is not in the table does nothing and reports nothing.
/// </remarks>
public static class ZinSecretCode
{
    /// <summary>The resource path of the code screen template.</summary>
    public const string SCREEN_PATH = "Zintari/ZinSecretCode";

    public const string SCREEN_NAME = "ZinSecretCode";

    /// <summary>The assembly metadata key under which the build puts the default code's digest.</summary>
    public const string DEFAULT_DIGEST_METADATA = "ZinSecretCodeDigest";

    private static readonly Dictionary<string, Action?> _secretCodes = new(StringComparer.Ordinal);
    private static string? configuredDigest;

    /// <summary>The default code's digest: the one set here by the host, else the build's; empty when neither is a digest.</summary>
    public static string defaultDigest
    {
        get => configuredDigest ?? BuildDigest();
        set => configuredDigest = value;
    }

    public static int count => _secretCodes.Count;

    /// <summary>Start-up hook: registers the default digest with the action that opens the debugger.</summary>
    public static void SetDefaultSecretCode()
    {
        var digest = defaultDigest;
        if (!IsDigest(digest))
        {
            Log.Warning("the default secret code's digest is not set (or not 64 lower-case hexadecimal digits); no default code is accepted");
            return;
        }

        AddSecretCode(digest, () => ZinDebugger.InstantiateDebugger());
    }

    /// <summary>Adds the pair; a digest already there is refused with an error and keeps its action.</summary>
    public static void AddSecretCode(string encryptedCode, Action? action)
    {
        if (encryptedCode is null)
        {
            Log.Error("a secret code needs a digest; nothing was added");
            return;
        }

        if (!_secretCodes.TryAdd(encryptedCode, action))
        {
            Log.Error("this secret code is already registered; the first action stays");
        }
    }

    /// <summary>Whether the digest of <paramref name="code"/> is in the table.</summary>
    public static bool IsKnown(string? code) => _secretCodes.ContainsKey(ComputeSha256Hash(code ?? string.Empty));

    /// <summary>Runs the action of <paramref name="code"/>'s digest when the table holds it; true on a hit.</summary>
    public static bool TryCode(string? code)
    {
        if (!_secretCodes.TryGetValue(ComputeSha256Hash(code ?? string.Empty), out var action))
        {
            return false;
        }

        action?.Invoke();
        return true;
    }

    /// <summary>The SHA-256 of the text's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string ComputeSha256Hash(string rawData) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawData ?? string.Empty)));

    /// <summary>Opens a new code screen (every call makes one, even with one open); with no template, none.</summary>
    public static SceneObject? InstanceSecretCodeScreen()
    {
        if (Engine.Engine.Current is not { } engine)
        {
            return null;
        }

        if (Resources.Load(SCREEN_PATH) is not SceneObject template)
        {
            Log.Error($"the secret code screen template \"{SCREEN_PATH}\" is missing from the resources; no screen was opened");
            return null;
        }

        var screen = engine.Clone(template);
        screen.Name = SCREEN_NAME;
        screen.SetActive(true);
        return screen;
    }

    /// <summary>64 lower-case hexadecimal digits.</summary>
    public static bool IsDigest(string? text)
    {
        if (text is null || text.Length != 64)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>An empty table (tests run many games in one process); the host's digest stays.</summary>
    internal static void Reset() => _secretCodes.Clear();

    private static string BuildDigest()
    {
        foreach (var metadata in typeof(ZinSecretCode).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (metadata.Key == DEFAULT_DIGEST_METADATA)
            {
                return metadata.Value ?? string.Empty;
            }
        }

        return string.Empty;
    }
}
