/*
 * Checks that the web client ends a request properly when the server trickles, sends a strange
 * status line or hangs up. Each test gives RawServer a function that writes the raw answer, sends
 * a request through the world's client and lets UntilDone step frames until the request ends. The
 * server reads the headers first, then runs that function and closes the connection. It also
 * records the port of each connection it accepts, from which the retry test counts exchanges.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LevelCrossing.Engine.Web;
using WebRequest = LevelCrossing.Engine.Web.WebRequest;

namespace LevelCrossing.Engine.Tests.Web;

/// <summary>The web client against a raw socket server that answers as no well-behaved server would.</summary>
public sealed class WebClientTests
{
    [Fact]
    public async Task A_body_that_trickles_forever_ends_at_the_deadline()
    {
        using var server = new RawServer(async stream =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"u8.ToArray());
            // Sends a one-byte chunk every 200 ms and never the zero-length chunk that would end
            // the body. Data keeps arriving, so a limit on idle time alone would not stop it. Once
            // the client hangs up, a write throws and the loop ends.
            while (true)
            {
                await stream.WriteAsync("1\r\nx\r\n"u8.ToArray());
                await Task.Delay(200);
            }
        });
        var world = TestWorlds.New();
        world.Web.Deadline = TimeSpan.FromSeconds(1);

        // Started before the request is sent, so the measured time covers the whole wait.
        var clock = Stopwatch.StartNew();
        var request = world.Web.Send(WebRequest.GetText(server.Url));
        await UntilDone(world, request, TimeSpan.FromSeconds(60));

        // Ended by the deadline, not before it; the bound above is what stops a trickle that is never cut.
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.9), $"ended after {clock.Elapsed.TotalSeconds:0.00} s");
    }

    /// <summary>
    /// Each reason goes out as raw bytes in the status line. In the second row the line break ends
    /// that line early, so the rest arrives where a header is expected.
    /// </summary>
    [Theory]
    [InlineData("terminal escapes", "\u001b[31m[error] forged\u001b[0m")]
    [InlineData("a forged second line", "Not Found\r\n[error] forged")]
    [InlineData("60 KB", "N")]
    [InlineData("the request's query echoed", "Not Found: /json/?key=Rk7q2&ip=check")]
    public async Task A_reason_phrase_reaches_the_error_text_short_clean_and_without_the_query(string what, string reason)
    {
        if (what == "60 KB")
        {
            // Makes 61,440 characters, far over the 200 allowed in the error text.
            reason = new string('N', 60 * 1024);
        }

        using var server = new RawServer(async stream =>
            await stream.WriteAsync(Encoding.Latin1.GetBytes($"HTTP/1.1 404 {reason}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")));
        var world = TestWorlds.New();

        var request = world.Web.Send(WebRequest.GetText(server.Url + "json/?key=Rk7q2&ip=check"));
        await UntilDone(world, request, TimeSpan.FromSeconds(60));

        // Only success is ruled out, since a malformed status line may end in a different result
        // from a plain 404.
        Assert.NotEqual(WebResult.Success, request.Result);
        Assert.DoesNotContain(request.Error, char.IsControl);
        Assert.DoesNotContain("Rk7q2", request.Error, StringComparison.Ordinal);
        Assert.True(request.Error.Length <= 200, $"{what}: {request.Error.Length} characters");
    }

    /// <summary>
    /// The answer function returns at once, so the server closes the connection without sending a
    /// byte.
    /// </summary>
    [Theory]
    [InlineData(WebRequestKind.GetText)]
    [InlineData(WebRequestKind.GetPicture)]
    [InlineData(WebRequestKind.PostForm)]
    public async Task A_connection_dropped_before_the_answer_is_one_exchange_and_no_retry(WebRequestKind kind)
    {
        using var server = new RawServer(_ => Task.CompletedTask);
        var world = TestWorlds.New();

        for (var n = 1; n <= 2; n++)
        {
            var request = world.Web.Send(kind switch
            {
                WebRequestKind.GetText => WebRequest.GetText(server.Url + "json/?key=k"),
                WebRequestKind.GetPicture => WebRequest.GetPicture(server.Url + "cp/icons/a.png"),
                _ => WebRequest.Post(server.Url + "cp/cp_manager.php", ("request", "AdsStatus")),
            });
            await UntilDone(world, request, TimeSpan.FromSeconds(30));

            Assert.Equal((WebResult.DataProcessingError, "Received no data in response"), (request.Result, request.Error));
            // After request n exactly n connections may exist; a retry would make it 2 in the
            // first round. The second round would also show a retry that came late.
            Assert.Equal(n, await server.ConnectionsSoFar());
        }
    }

    /// <summary>
    /// Steps the world about every 10 ms until the request is done. The limit is real time, not
    /// game time, and running past it fails the test here instead of hanging it.
    /// </summary>
    private static async Task UntilDone(World world, WebRequest request, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < limit)
        {
            await Task.Delay(10);
            world.StepFrames();
        }

        Assert.True(request.IsDone, "the request did not end");
    }

    /// <summary>Reads a request's headers on each connection, then lets the test write what it likes.</summary>
    private sealed class RawServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free one, so servers of tests that run side by side do not
        /// collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private readonly ConcurrentQueue<int> _accepted = new();
        /// <summary>
        /// Ports of the probes made by ConnectionsSoFar, kept so that later calls can leave them
        /// out of the count.
        /// </summary>
        private readonly ConcurrentBag<int> _probes = [];

        public RawServer(Func<NetworkStream, Task> answer)
        {
            // Must come before Url is built, because the real port is known only once the listener
            // has started.
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    // Recorded in the accept loop and not in the connection's own task, so the
                    // queue keeps the order of acceptance.
                    _accepted.Enqueue(((IPEndPoint)client.Client.RemoteEndPoint!).Port);
                    // Each connection gets its own task, so an answer that never ends does not
                    // stop others from being accepted.
                    _ = Task.Run(async () =>
                    {
                        using (client)
                        {
                            var stream = client.GetStream();
                            var seen = new List<byte>();
                            var buffer = new byte[1];
                            // Reads byte by byte up to the blank line that ends the headers, and
                            // leaves a body unread. A read of 0 means the other side closed, as a
                            // probe does without sending anything.
                            while (!seen.ToArray().AsSpan().EndsWith("\r\n\r\n"u8) && await stream.ReadAsync(buffer) == 1)
                            {
                                seen.Add(buffer[0]);
                            }

                            try
                            {
                                await answer(stream);
                            }
                            catch (IOException)
                            {
                                // The client hung up.
                            }
                        }
                    });
                }
            });
        }

        public string Url { get; }

        /// <summary>
        /// Connections made before this call. A probe connects and is waited for: connections are
        /// accepted in the order they were made, so every earlier one has been counted by then.
        /// </summary>
        public async Task<int> ConnectionsSoFar()
        {
            using var probe = new TcpClient();
            await probe.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)_listener.LocalEndpoint).Port);
            var mine = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
            _probes.Add(mine);
            var clock = Stopwatch.StartNew();
            while (!_accepted.Contains(mine) && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(10);
            }

            // Without the probe's port in the queue, the TakeWhile below would run to the end and
            // count later connections too.
            Assert.Contains(mine, _accepted);
            // In the second round the queue holds request, probe, request, probe: the part before
            // the last probe has three ports, and dropping the earlier probe leaves 2.
            return _accepted.TakeWhile(port => port != mine).Count(port => !_probes.Contains(port));
        }

        public void Dispose()
        {
            // Cancelling ends the accept that is still waiting, and with it the loop.
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
