/*
 * Opens raw TCP sockets against a real server to check its limit on connections per address and
 * its timeout for slow request headers. HttpClient would hide what matters here, so ConnectAsync
 * chooses the source address and ReadAllAsync returns what arrives until the server closes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bankshot.Leaderboard.Tests;

/// <summary>Connection counts on loopback: not beside another test's ten thousand sockets.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConnectionTests
{
    public const string Name = "connections";
}

[Collection(ConnectionTests.Name)]
public sealed class ConnectionLimitTests
{
    [PostgresFact]
    public async Task Idle_connections_past_an_addresss_share_are_answered_503_and_other_addresses_go_on()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("MaxConnectionsPerAddress=3");
        var port = server.Client.BaseAddress!.Port;
        var idle = new List<Socket>();
        try
        {
            for (var i = 0; i < 4; i++) idle.Add(await ConnectAsync("127.0.0.1", port));

            // the server takes them in its own order: whichever comes fourth is the one refused
            var reads = idle.Select(ReadAllAsync).ToArray();
            // The first await yields the read that finished first, the second its text.
            var refused = await await Task.WhenAny(reads);

            Assert.StartsWith("HTTP/1.1 503", refused);
            Assert.Contains("Retry-After: 1", refused);
            Assert.Contains("{\"error\":\"" + Refusals.Busy + "\"}", refused);
            // The three admitted connections have sent nothing, so their reads must still be
            // pending.
            Assert.Equal(1, reads.Count(read => read.IsCompleted));
            using var other = await ConnectAsync("127.0.0.2", port);
            // Connection: close makes the server end the connection after its answer, without
            // which ReadAllAsync would wait until its limit.
            await other.SendAsync(Encoding.ASCII.GetBytes("GET /api/boards/daily_normal/2026-12-25 HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"));
            Assert.StartsWith("HTTP/1.1 200", await ReadAllAsync(other));
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
        }
    }

    [PostgresFact]
    public async Task A_client_sending_its_headers_too_slowly_is_cut_off()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("HeadersTimeoutSeconds=1");
        using var slow = await ConnectAsync("127.0.0.1", server.Client.BaseAddress!.Port);
        // The blank line that ends the headers is left out, so the request never becomes complete.
        await slow.SendAsync(Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\n"));

        var closed = ReadAllAsync(slow);

        // Ten seconds is below the twenty after which ReadAllAsync gives up, so its own timeout
        // cannot pass for the server's cut-off. A reset connection counts as closed too.
        Assert.Same(closed, await Task.WhenAny(closed, Task.Delay(TimeSpan.FromSeconds(10))));
    }

    static async Task<Socket> ConnectAsync(string from, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Binding sets the address the server counts the connection under; port 0 lets the system
        // pick a free one.
        socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    static async Task<string> ReadAllAsync(Socket socket)
    {
        var text = new StringBuilder();
        var buffer = new byte[4096];
        int read;
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while ((read = await socket.ReceiveAsync(buffer, limit.Token)) > 0) text.Append(Encoding.ASCII.GetString(buffer, 0, read));
        return text.ToString();
    }
}
