using System.Net;
using System.Net.Sockets;
using System.Text;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Engine.Web;

/// <summary>
/// Performs web requests in the background on one shared HttpClient and delivers their outcome
/// on the main loop. Bodies are capped; redirects are followed only within the same host. Each
/// exchange goes out once: on a connection of its own, which may not be made a second time (the
/// handler would otherwise send it again, up to three more times, when a connection drops before
/// the answer).
/// </summary>
public sealed class WebClient(World world)
{
    public const int MaxBodyBytes = 4 * 1024 * 1024;
    private const int MaxRedirects = 5;

    /// <summary>Server text quoted in an error (a reason phrase) is cut to this length.</summary>
    private const int MaxQuotedLength = 120;

    private static readonly HttpRequestOptionsKey<Attempt> AttemptKey = new("LevelCrossing.Attempt");

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(15),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectCallback = ConnectOnce,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private int _inFlight;

    /// <summary>One deadline for a whole exchange: connection, headers, redirects and the body to its last byte.</summary>
    public TimeSpan Deadline { get; set; } = TimeSpan.FromSeconds(100);

    /// <summary>Requests sent and not yet delivered.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Total requests sent in this run.</summary>
    public int SentCount { get; private set; }

    /// <summary>
    /// Awaited on a worker before each request goes out, within its deadline (the desktop game
    /// starts its promotion server again there when it has ended).
    /// </summary>
    public Func<Uri, CancellationToken, Task>? BeforeExchange { get; set; }

    /// <summary>Raised on the main loop for every request sent (tests watch the traffic).</summary>
    public event Action<WebRequest>? Sent;

    /// <summary>Starts the request; yield it from a routine to wait for its outcome.</summary>
    public WebRequest Send(WebRequest request)
    {
        SentCount++;
        Interlocked.Increment(ref _inFlight);
        Sent?.Invoke(request);
        _ = Task.Run(async () =>
        {
            using var deadline = new CancellationTokenSource(Deadline);
            var outcome = await Perform(request, BeforeExchange, deadline.Token).ConfigureAwait(false);
            world.MainLoop.Post(() =>
            {
                Interlocked.Decrement(ref _inFlight);
                request.Complete(outcome.Result, outcome.Code, outcome.Error, outcome.Text, outcome.Picture);
            });
        });
        return request;
    }

    private static async Task<Outcome> Perform(WebRequest request, Func<Uri, CancellationToken, Task>? beforeExchange, CancellationToken deadline)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return Outcome.Fail(WebResult.ConnectionError, "Cannot resolve destination host");
        }

        try
        {
            if (beforeExchange is not null)
            {
                await beforeExchange(uri, deadline).ConfigureAwait(false);
            }

            for (var hop = 0; ; hop++)
            {
                using var message = Build(request, uri);
                using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (hop >= MaxRedirects || next.Scheme != uri.Scheme || next.Host != uri.Host || next.Port != uri.Port)
                    {
                        return Outcome.Fail(WebResult.ConnectionError, "Redirect to another host refused", code);
                    }

                    uri = next;
                    continue;
                }

                var body = await ReadCapped(response, deadline).ConfigureAwait(false);
                if (code >= 400)
                {
                    return Outcome.Fail(WebResult.ProtocolError, $"HTTP/1.1 {code} {Quoted(response.ReasonPhrase, uri)}".TrimEnd(), code);
                }

                if (body is null)
                {
                    return Outcome.Fail(WebResult.DataProcessingError, $"Body is larger than {MaxBodyBytes} bytes", code);
                }

                return request.Kind == WebRequestKind.GetPicture ? DecodePicture(body, code) : DecodeText(body, code);
            }
        }
        catch (OperationCanceledException)
        {
            return Outcome.Fail(WebResult.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException e) when (e.InnerException is SecondConnectRefusedException)
        {
            // The connection of its own was dropped before any answer came.
            return Outcome.Fail(WebResult.DataProcessingError, "Received no data in response");
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData })
        {
            return Outcome.Fail(WebResult.ConnectionError, "Cannot resolve destination host");
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ResponseEnded or HttpRequestError.InvalidResponse)
        {
            return Outcome.Fail(WebResult.DataProcessingError, "Received no data in response");
        }
        catch (HttpRequestException)
        {
            return Outcome.Fail(WebResult.ConnectionError, "Cannot connect to destination host");
        }
        catch (IOException)
        {
            return Outcome.Fail(WebResult.DataProcessingError, "Body did not arrive whole");
        }
    }

    private static HttpRequestMessage Build(WebRequest request, Uri uri)
    {
        var message = request.Kind == WebRequestKind.PostForm
            ? new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(request.Form) }
            : new HttpRequestMessage(HttpMethod.Get, uri);

        // Never on a pooled connection, so that a second send would need a second connect.
        message.Headers.ConnectionClose = true;
        message.Options.Set(AttemptKey, new Attempt());
        return message;
    }

    /// <summary>Connects as the handler would, once per request message: the handler's own retry is refused here.</summary>
    private static async ValueTask<Stream> ConnectOnce(SocketsHttpConnectionContext context, CancellationToken token)
    {
        if (context.InitialRequestMessage.Options.TryGetValue(AttemptKey, out var attempt) && Interlocked.Increment(ref attempt.Connects) > 1)
        {
            throw new SecondConnectRefusedException();
        }

        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Server text fit for the log: the request's own query (which may hold a key) taken out, one short line.</summary>
    private static string Quoted(string? text, Uri uri)
    {
        text ??= "";
        if (uri.Query.Length > 1)
        {
            text = text.Replace(uri.Query[1..], "...", StringComparison.Ordinal);
        }

        return Logging.LogText.Clean(text, MaxQuotedLength);
    }

    private static async Task<byte[]?> ReadCapped(HttpResponseMessage response, CancellationToken deadline)
    {
        if (response.Content.Headers.ContentLength > MaxBodyBytes)
        {
            return null;
        }

        await using var stream = await response.Content.ReadAsStreamAsync(deadline).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, deadline).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static Outcome DecodeText(byte[] body, int code)
    {
        try
        {
            var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(body);
            return new Outcome(WebResult.Success, code, "", text, null);
        }
        catch (DecoderFallbackException)
        {
            return Outcome.Fail(WebResult.DataProcessingError, "Body is not valid UTF-8 text", code);
        }
    }

    private static Outcome DecodePicture(byte[] body, int code)
    {
        var picture = PictureDecoder.TryDecode(body, out var error);
        return picture is null
            ? Outcome.Fail(WebResult.DataProcessingError, error, code)
            : new Outcome(WebResult.Success, code, "", "", picture);
    }

    private sealed class Attempt
    {
        public int Connects;
    }

    private sealed class SecondConnectRefusedException() : IOException("A request is sent once");

    private readonly record struct Outcome(WebResult Result, int Code, string Error, string Text, Texture? Picture)
    {
        public static Outcome Fail(WebResult result, string error, int code = 0) => new(result, code, error, "", null);
    }
}
