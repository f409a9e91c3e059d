using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zintari.Engine;

/// <summary>JSON conversion of plain records (public fields and properties), as saves and downloads use it.</summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        Converters = { new JsonStringEnumConverter() },
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record; bad JSON gives false and a message saying what and where, never an exception.</summary>
    public static bool TryFromJson<T>(string json, out T? value, out string error)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is null)
            {
                error = "the JSON text is null";
                return false;
            }

            error = string.Empty;
            return true;
        }
        catch (JsonException exception)
        {
            value = default;
            error = exception.Message;
            return false;
        }
        catch (NotSupportedException exception)
        {
            value = default;
            error = exception.Message;
            return false;
        }
    }

    /// <summary>Reads a record, or gives the default (and logs why) when the text is not valid.</summary>
    public static T? FromJson<T>(string json, string what)
    {
        if (TryFromJson<T>(json, out var value, out var error))
        {
            return value;
        }

        Log.Error($"{what}: invalid JSON: {error}");
        return default;
    }
}
