using System.Net.Sockets;
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>The causes the server cannot start for that an operator can fix, each told in one line.</summary>
public static class StartFailure
{
    public const int ExitCode = 2;

    /// <summary>The cause in one line, or null when the failure is not one an operator is expected to meet.</summary>
    public static string? Describe(Exception e) => e switch
    {
        MissingSettingException or InvalidSettingException or SchemaTooNewException => e.Message,
        NpgsqlException => "the database cannot be used: " + DatabaseHealth.Describe(e, 0),
        IOException { InnerException: { } inner } when IsAddressInUse(inner) => e.Message,
        IOException when IsAddressInUse(e) => e.Message,
        _ => null,
    };

    static bool IsAddressInUse(Exception e) =>
        e is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse or SocketError.AccessDenied or SocketError.AddressNotAvailable }
        || e.InnerException is { } inner && IsAddressInUse(inner);
}
