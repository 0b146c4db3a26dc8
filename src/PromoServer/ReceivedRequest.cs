namespace LevelCrossing.PromoServer;

/// <summary>
/// A request the server received on one of the game's endpoints.
/// </summary>
/// <param name="Method">"GET" or "POST".</param>
/// <param name="Path">Path after the base URL, without the query, e.g. "cp/cp_manager.php" or "geo/json/".</param>
/// <param name="Fields">Form fields in the order they arrived; empty for GETs and unreadable bodies.</param>
/// <param name="Time">When the request was read (UTC).</param>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Fields, DateTimeOffset Time);
