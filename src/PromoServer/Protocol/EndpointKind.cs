namespace LevelCrossing.PromoServer.Protocol;

/// <summary>What an endpoint answers, which decides the hostile modes that apply to it.</summary>
internal enum EndpointKind
{
    Text,
    Picture,
    Geo,
}
