namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Where the railway of the two shared maps lies. Tracks run along x. Tracks 1 and 3 (and their
/// trains) are the same for both maps; track 2 lies further north on the country map. Trains of
/// tracks 1 and 3 come from the east and run west (-x), track 2 from the west and runs east.
/// </summary>
internal static class RailLayout
{
    public const float Track3Z = 164.5f;
    public const float Track1Z = 170.5f;
    public const float TownTrack2Z = 176.5f;
    public const float CountryTrack2Z = 180.5f;

    /// <summary>Half the width a passing train sweeps, plus a margin: vehicles inside it are hit.</summary>
    public const float TrainHalfWidth = 1.5f;

    /// <summary>Rails run from here to <see cref="RailsEastX"/>, past both ends of every run.</summary>
    public const float RailsWestX = -330f;
    public const float RailsEastX = 330f;

    /// <summary>
    /// Start of a westbound train (its centre): far enough east that its warning comes about sixteen
    /// seconds before it reaches the first road, time to let the vehicles already on the crossings clear.
    /// </summary>
    public const float EastStartX = 276f;

    /// <summary>Start of an eastbound train on the town's track 2.</summary>
    public const float WestStartX = -288f;

    /// <summary>Start of an eastbound train on the country map's track 2 (the country roads lie further west).</summary>
    public const float CountryWestStartX = -294f;

    /// <summary>Track ends: a train that reaches one has left the picture; it hides and the next one is scheduled.</summary>
    public const float WestStopX = -118f;
    public const float EastStopX = 118f;
}
