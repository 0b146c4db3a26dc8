/*
 * Holds a whole answer in memory, built by factories that pair each kind of body with its media
 * type, and writes it out in one go.
 */
using System.Text;

namespace LevelCrossing.PromoServer.Protocol;

/// <summary>A complete HTTP answer: status, media type and body.</summary>
internal sealed record Reply(int Status, string ContentType, byte[] Body)
{
    public static Reply Text(string text, int status = StatusCodes.Status200OK) =>
        new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    public static Reply Png(byte[] png) => new(StatusCodes.Status200OK, "image/png", png);

    public static Reply Json(byte[] json) => new(StatusCodes.Status200OK, "application/json; charset=utf-8", json);

    public async Task WriteAsync(HttpResponse response, CancellationToken token)
    {
        response.StatusCode = Status;
        response.ContentType = ContentType;
        // Headers must be set before the first body write. The length counts encoded bytes, not
        // characters.
        response.ContentLength = Body.Length;
        response.Headers.CacheControl = "no-store";
        await response.Body.WriteAsync(Body, token).ConfigureAwait(false);
    }
}
