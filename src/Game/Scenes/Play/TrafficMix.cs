namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// What each road's pool releases, entry by entry (front vehicle first). Cars, taxis and vans score;
/// trucks and buses do not. Roads that queue long at their gates get short convoys, so a queue
/// can cross between two trains; the mixes still carry enough scoring cars for each road's period.
/// </summary>
internal static class TrafficMix
{
    public static readonly string[] TownNorthbound = ["sedan hatch", "taxi", "van hatch", "hatch sedan", "sedan taxi", "truck"];
    public static readonly string[] TownSouthbound = ["hatch taxi", "sedan van", "van hatch", "taxi sedan", "bus", "hatch sedan"];
    public static readonly string[] MillRoad = ["van sedan", "hatch taxi", "sedan hatch", "hatch van", "truck", "taxi hatch"];

    public static readonly string[] CountryNorthbound = ["sedan hatch", "van", "taxi hatch", "truck", "sedan hatch", "van taxi"];
    public static readonly string[] CountrySouthbound = ["hatch van sedan", "sedan hatch", "taxi sedan van", "bus", "van hatch", "sedan taxi hatch"];
    public static readonly string[] FarmTrack = ["van hatch sedan", "truck", "hatch sedan", "van taxi hatch", "sedan hatch", "hatch van taxi"];

    public static readonly string[] SnowNorthbound = ["sedan hatch", "taxi van hatch", "hatch sedan taxi", "van taxi sedan", "sedan hatch", "hatch van taxi"];
    public static readonly string[] SnowSouthbound =
        ["hatch sedan taxi", "van hatch sedan", "sedan taxi hatch van", "hatch van sedan", "taxi hatch sedan van", "sedan hatch taxi"];
}
