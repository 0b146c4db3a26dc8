using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LevelCrossing.Game.Promotion;

/// <summary>The geolocation lookup's answer: the members of its JSON object with the same names.</summary>
public sealed class Country
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, Converters = { new TextOrNumber() } };

    public string businessName = "";
    public string businessWebsite = "";
    public string city = "";
    public string continent = "";
    public string country = "";
    public string countryCode = "";
    public string ipName = "";
    public string ipType = "";
    public string isp = "";
    public string lat = "";
    public string lon = "";
    public string org = "";
    public string query = "";
    public string region = "";
    public string status = "";

    /// <summary>Reads a lookup body; a body that is not a JSON object, or a member that is neither text nor a number, gives null and the reason.</summary>
    public static Country? TryRead(string json, out string problem)
    {
        problem = "";
        Country? read;
        try
        {
            read = JsonSerializer.Deserialize<Country>(json, Options);
        }
        catch (JsonException e)
        {
            problem = "Lookup reply is not a readable JSON object: " + e.Message;
            return null;
        }

        if (read is null)
        {
            problem = "Lookup reply is not a JSON object";
            return null;
        }

        // A member given as null reads as absent.
        read.businessName ??= "";
        read.businessWebsite ??= "";
        read.city ??= "";
        read.continent ??= "";
        read.country ??= "";
        read.countryCode ??= "";
        read.ipName ??= "";
        read.ipType ??= "";
        read.isp ??= "";
        read.lat ??= "";
        read.lon ??= "";
        read.org ??= "";
        read.query ??= "";
        read.region ??= "";
        read.status ??= "";
        return read;
    }

    /// <summary>Many lookup services send coordinates as numbers: a number reads as its own digits.</summary>
    private sealed class TextOrNumber : JsonConverter<string>
    {
        public override bool HandleNull => false;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan),
            _ => throw new JsonException("A member is neither text nor a number."),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
