namespace LevelCrossing.PromoServer;

/// <summary>
/// How the server misbehaves on the game's endpoints (never on "stats" or the privacy page), so
/// that clients can be tested against broken servers. Requests are still read, recorded and
/// counted; bad bodies, unknown pictures and wrong geolocation keys are refused as usual.
/// </summary>
public enum HostileMode
{
    /// <summary>Answers normally.</summary>
    None,

    /// <summary>Reads the request and never answers until the client gives up or the server stops.</summary>
    NeverAnswer,

    /// <summary>Sends the normal reply one byte per second.</summary>
    Trickle,

    /// <summary>Answers with HTTP status 500.</summary>
    Status500,

    /// <summary>Redirects (302) to another loopback host that refuses connections.</summary>
    RedirectElsewhere,

    /// <summary>Streams several MiB of garbage text without a length header.</summary>
    HugeBody,

    /// <summary>Answers bytes that are not valid UTF-8 (and not a picture).</summary>
    NotUtf8,

    /// <summary>Picture endpoints answer bytes that are not a PNG; text endpoints answer normally.</summary>
    BadPng,

    /// <summary>Picture endpoints answer a tiny PNG whose header claims 100000 x 100000 pixels.</summary>
    HugePngDimensions,

    /// <summary>The geolocation lookup answers JSON with missing members and wrong types; other endpoints answer normally.</summary>
    BadJson,
}
