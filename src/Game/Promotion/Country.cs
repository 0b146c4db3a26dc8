using System.Text.Json;

namespace LevelCrossing.Game.Promotion;

/// <summary>The geolocation lookup's answer: the members of its JSON object with the same names.</summary>
public sealed class Country
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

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

    /// <summary>Reads a lookup body; a body that is not a JSON object, or a member that is not text, gives null and the reason.</summary>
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
}
