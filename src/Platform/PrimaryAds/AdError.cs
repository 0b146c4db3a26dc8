/*
 * Carries a code, domain and message that are fixed at construction and read through getter
 * methods. LoadAdError extends it with the ad unit id.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public class AdError
{
    private readonly int _code;
    private readonly string _domain;
    private readonly string _message;

    public AdError(int code, string domain, string message)
    {
        _code = code;
        _domain = domain;
        _message = message;
    }

    public int GetCode() => _code;

    public string GetDomain() => _domain;

    public string GetMessage() => _message;

    public override string ToString() => $"Code: {_code}, Domain: {_domain}, Message: {_message}";
}
