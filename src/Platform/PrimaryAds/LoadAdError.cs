/*
 * An AdError for a failed load that also names the ad unit, quoted in the text so an empty id
 * shows.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string domain, string message, string adUnitId)
        : base(code, domain, message)
    {
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public override string ToString() => $"Load error {GetCode()} ({GetDomain()}) for ad unit \"{AdUnitId}\": {GetMessage()}";
}
