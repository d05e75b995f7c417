using System.Globalization;

namespace Bankshot.Services;

/// <summary>One finished daily world on its way into the local store.</summary>
internal sealed class LocalRun(string board, string day, string name, long ms, DateTime finishedUtc) : IStoreWrite
{
    const string Insert = "INSERT INTO leaderboard_runs (board, day, name, ms, finished_utc) VALUES ($1, $2, $3, $4, $5)";

    public void Apply(StoreBatch batch) =>
        batch.Execute(Insert, board, day, name, ms, finishedUtc.ToString("O", CultureInfo.InvariantCulture));
}
