/*
 * Delivers an endpoint's reply either faithfully or spoiled in the way the current mode selects.
 * SendAsync receives the normal reply already built and picks a branch by mode and, for some
 * modes, by endpoint kind; the fixed bad replies are built once and reused across requests. The
 * slow and the oversized replies have their own writers, which stream to the response. Each branch
 * that waits or writes observes one token that joins client departure and server shutdown.
 */
using System.Text;
using LevelCrossing.PromoServer.Drawing;

namespace LevelCrossing.PromoServer.Protocol;

/// <summary>Sends a reply the way the current <see cref="HostileMode"/> asks for.</summary>
internal static class HostileReplies
{
    /// <summary>Another loopback host on the discard port, where nothing listens.</summary>
    public const string RedirectTarget = "http://127.0.0.2:9";

    public const int HugeBodyBytes = 8 * 1024 * 1024;
    public const int ClaimedPngSide = 100_000;

    private static readonly TimeSpan TrickleInterval = TimeSpan.FromSeconds(1);

    private static readonly Reply ServerError = Reply.Text("Internal Server Error", StatusCodes.Status500InternalServerError);

    private static readonly Reply NotUtf8 = new(StatusCodes.Status200OK, "text/plain; charset=utf-8", [0xC3, 0x28, 0xA0, 0xA1, 0xE2, 0x28, 0xA1, 0xF0, 0x28, 0x8C, 0xBC, 0xFF, 0xFE]);

    private static readonly Reply NotPng = new(StatusCodes.Status200OK, "image/png", Encoding.ASCII.GetBytes("<html><body>This is not a picture.</body></html>\n"));

    private static readonly Reply HugePng = Reply.Png(PngEncoder.EncodeLyingHeader(ClaimedPngSide, ClaimedPngSide));

    /// <summary>
    /// Well-formed JSON, so parsing succeeds and trouble starts only at the members: city is an
    /// object, country an array, lat a number, and several, such as the country code, are absent.
    /// </summary>
    private static readonly Reply BadJson = Reply.Json(Encoding.UTF8.GetBytes(
        """{"status":"success","city":{"name":"Port Aldwin"},"country":["Norland"],"continent":true,"lat":58.2164,"lon":null,"query":127001}"""));

    /// <summary>
    /// One shared block is sent repeatedly, so a huge reply does not need its full size in memory.
    /// </summary>
    private static readonly byte[] GarbageChunk = MakeGarbage(64 * 1024);

    /// <summary>Answers <paramref name="normal"/>, or misbehaves instead; a client that leaves or a stopping server ends it at once.</summary>
    public static async Task SendAsync(HttpContext context, Reply normal, EndpointKind kind, HostileMode mode, CancellationToken stopping)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        var token = linked.Token;
        try
        {
            switch (mode)
            {
                case HostileMode.NeverAnswer:
                    // This delay ends only by cancellation, which throws and leads to the abort
                    // below.
                    await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                    break;
                case HostileMode.Trickle:
                    await TrickleAsync(context.Response, normal, token).ConfigureAwait(false);
                    break;
                case HostileMode.Status500:
                    await ServerError.WriteAsync(context.Response, token).ConfigureAwait(false);
                    break;
                case HostileMode.RedirectElsewhere:
                    context.Response.StatusCode = StatusCodes.Status302Found;
                    // The request path begins with "/", which is why the target has no trailing
                    // slash; the query string is not carried over.
                    context.Response.Headers.Location = RedirectTarget + context.Request.Path.Value;
                    break;
                case HostileMode.HugeBody:
                    await StreamGarbageAsync(context.Response, token).ConfigureAwait(false);
                    break;
                case HostileMode.NotUtf8:
                    await NotUtf8.WriteAsync(context.Response, token).ConfigureAwait(false);
                    break;
                // When the guard fails, as for a text endpoint in this mode, the switch falls to
                // the default branch and the normal reply is sent.
                case HostileMode.BadPng when kind == EndpointKind.Picture:
                    await NotPng.WriteAsync(context.Response, token).ConfigureAwait(false);
                    break;
                case HostileMode.HugePngDimensions when kind == EndpointKind.Picture:
                    await HugePng.WriteAsync(context.Response, token).ConfigureAwait(false);
                    break;
                case HostileMode.BadJson when kind == EndpointKind.Geo:
                    await BadJson.WriteAsync(context.Response, token).ConfigureAwait(false);
                    break;
                default:
                    await normal.WriteAsync(context.Response, token).ConfigureAwait(false);
                    break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // Headers may already be on the wire, so the status can no longer be relied on to
            // report failure; dropping the connection ends the exchange instead.
            context.Abort();
        }
    }

    private static async Task TrickleAsync(HttpResponse response, Reply reply, CancellationToken token)
    {
        response.StatusCode = reply.Status;
        response.ContentType = reply.ContentType;
        // The full length is announced first, so the client can tell that a slow reply is still
        // incomplete.
        response.ContentLength = reply.Body.Length;
        await response.StartAsync(token).ConfigureAwait(false);
        for (var i = 0; i < reply.Body.Length; i++)
        {
            await response.Body.WriteAsync(reply.Body.AsMemory(i, 1), token).ConfigureAwait(false);
            // Without a flush per byte, the bytes could gather in a buffer and arrive together.
            await response.Body.FlushAsync(token).ConfigureAwait(false);
            // No pause follows the last byte: a 3-byte body takes about 2 seconds, and an empty
            // one ends at once.
            if (i + 1 < reply.Body.Length)
            {
                await Task.Delay(TrickleInterval, token).ConfigureAwait(false);
            }
        }
    }

    private static async Task StreamGarbageAsync(HttpResponse response, CancellationToken token)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "text/plain; charset=utf-8";
        // Sends 8 MiB / 64 KiB = 128 chunks. The total must stay a multiple of the chunk size, or
        // the last write overshoots it.
        for (var sent = 0; sent < HugeBodyBytes; sent += GarbageChunk.Length)
        {
            await response.Body.WriteAsync(GarbageChunk, token).ConfigureAwait(false);
        }
    }

    private static byte[] MakeGarbage(int length)
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz0123456789 $%&#@!?";
        var bytes = new byte[length];
        // The fixed seed makes the garbage identical in each run. It must not be zero, because the
        // shifts and XORs below would then yield zero forever.
        var state = 0x2545F491u;
        for (var i = 0; i < length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Every 80th byte (i = 79, 159, ...) is a line break. The alphabet is ASCII, so each
            // character fits one byte and the text stays valid UTF-8.
            bytes[i] = i % 80 == 79 ? (byte)'\n' : (byte)alphabet[(int)(state % alphabet.Length)];
        }

        return bytes;
    }
}
