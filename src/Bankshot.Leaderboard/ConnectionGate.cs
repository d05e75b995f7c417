using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Bankshot.Leaderboard;

/// <summary>
/// Caps the open connections, in all and per client address, before any byte of a request is read: a connection
/// past a cap is answered 503 with Retry-After and closed at once, so slow or idle clients can hold at most their
/// share and never the process's last file descriptor.
/// </summary>
public sealed class ConnectionGate(int max, int perAddress, IReadOnlyCollection<IPAddress> exempt)
{
    static readonly byte[] Busy = BusyAnswer();
    const int MaxTelling = 256;

    readonly ConcurrentDictionary<IPAddress, int> byAddress = new();
    int open, telling;
    long refused;

    public int Max => max;

    /// <summary>Connections refused since the last call.</summary>
    public long TakeRefused() => Interlocked.Exchange(ref refused, 0);

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (!TryEnter(address))
        {
            Interlocked.Increment(ref refused);
            // in a flood, most are closed without a word: each one being told holds a descriptor meanwhile
            if (Interlocked.Increment(ref telling) <= MaxTelling)
                try
                {
                    await connection.Transport.Output.WriteAsync(Busy, connection.ConnectionClosed);
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or ConnectionResetException)
                {
                    // the client has gone already
                }
            Interlocked.Decrement(ref telling);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    };

    bool TryEnter(IPAddress? address)
    {
        if (Interlocked.Increment(ref open) > max)
        {
            Interlocked.Decrement(ref open);
            return false;
        }
        if (address is null || exempt.Contains(address)) return true;
        if (byAddress.AddOrUpdate(address, 1, static (_, count) => count + 1) <= perAddress) return true;
        Leave(address);
        return false;
    }

    void Leave(IPAddress? address)
    {
        Interlocked.Decrement(ref open);
        if (address is null || exempt.Contains(address)) return;
        if (byAddress.AddOrUpdate(address, 0, static (_, count) => count - 1) == 0)
            byAddress.TryRemove(new KeyValuePair<IPAddress, int>(address, 0));
    }

    static byte[] BusyAnswer()
    {
        var body = "{\"error\":\"" + Refusals.Busy + "\"}";
        return Encoding.ASCII.GetBytes("HTTP/1.1 503 Service Unavailable\r\nRetry-After: 1\r\nContent-Type: application/json\r\n" +
            "Content-Length: " + body.Length + "\r\nConnection: close\r\n\r\n" + body);
    }
}
