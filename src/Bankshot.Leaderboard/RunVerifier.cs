extern alias game;
using game::Bankshot.Replays;
using Microsoft.Extensions.Options;

namespace Bankshot.Leaderboard;

/// <summary>
/// Takes runs from the queue and plays each replay headless with the game's own simulation, on a thread of its
/// own: a replay that plays as it claims puts its replayed time on the board, any other is refused with the reason.
/// A replay gets a bounded share of processor time; one that runs past its claimed length is stopped.
/// </summary>
public sealed class RunVerifier(RunQueue queue, IOptions<LeaderboardOptions> options, ILogger<RunVerifier> log) : BackgroundService
{
    static readonly TimeSpan Idle = TimeSpan.FromMilliseconds(200);

    /// <summary>Which server verified a run, as the runs table says.</summary>
    public readonly string Name = Environment.MachineName + "/" + Environment.ProcessId + "/" + Guid.NewGuid().ToString("N")[..8];

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (options.Value.VerifyRuns == false) return;
        await Task.Yield();
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (!await VerifyNextAsync(stop)) await Task.Delay(Idle, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is Npgsql.NpgsqlException or TimeoutException)
            {
                // the run stays queued; the database will be back
                log.LogWarning("Verifying runs paused: the database failed ({Reason})", e.Message);
                await Task.Delay(TimeSpan.FromSeconds(2), stop);
            }
        }
    }

    /// <summary>Verifies the oldest queued run; false when there was none.</summary>
    public async Task<bool> VerifyNextAsync(CancellationToken cancel)
    {
        await using var run = await queue.ClaimAsync(cancel);
        if (run == null) return false;
        var budget = TimeSpan.FromSeconds(options.Value.VerifyCpuSeconds);
        var (ms, reason) = await Task.Factory.StartNew(() => Verify(run.Replay, budget), cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (ms is int time) await ScoreStore.SubmitVerifiedAsync(run, time, cancel);
        await run.CompleteAsync(ms != null ? RunStore.Verified : RunStore.Refused, ms, reason, Name, cancel);
        log.LogInformation("Run {Id} {State}", run.Id, ms != null ? RunStore.Verified : RunStore.Refused);
        return true;
    }

    /// <summary>The replayed time of a replay that plays as it claims, or the reason it does not.</summary>
    public static (int? ms, string? reason) Verify(byte[] bytes, TimeSpan cpuBudget)
    {
        try
        {
            var replay = ReplayFile.Read(bytes);
            var result = GameSimulation.Exclusive(() => ReplayPlayer.Play(replay, cpuBudget));
            if (!result.matches) return (null, result.reason);
            if (!result.replayed.cleared) return (null, "the replay does not clear the world");
            return ((int)result.replayed.totalMs, null);
        }
        catch (ReplayUnreadable e)
        {
            return (null, e.Message);
        }
    }
}
