namespace Bankshot.Services;

/// <summary>
/// The game's leaderboard service: the local boards always, and a shared server as well when an address is
/// configured (--leaderboard URL, or the settings). Signing in readies the local profile at once and makes or
/// renames the profile on the server; a daily time always goes on the local board, and its report succeeds when
/// the board that counts (the server's, when there is one) took it. All work runs off the main loop; every
/// completion comes back on it.
/// </summary>
public sealed class LeaderboardService : ILeaderboard
{
    /// <summary>The server named on the command line; it wins over the one in the settings for this run.</summary>
    public static string? commandLineServer;

    readonly IBoards local;
    ServerBoards? server;
    volatile ServerProfile? serverProfile;
    bool debugLog;

    public LeaderboardService(IBoards local) => this.local = local;

    public bool IsSignedIn { get; private set; }

    /// <summary>The server refused the player's name at the last sign-in; its boards still read, and times stay here.</summary>
    public bool NameRefused { get; private set; }

    /// <summary>A finished run's replay is being played back (here, then by the server); its board says so.</summary>
    public bool verifying { get; private set; }

    /// <summary>Where the boards are read from: the server when there is one, else the local store.</summary>
    IBoards Boards => (IBoards?)server ?? local;

    public LeaderboardConfiguration BuildDefaultConfiguration()
    {
        var address = commandLineServer ?? PlayerProfile.ServerAddress;
        return new LeaderboardConfiguration(string.IsNullOrEmpty(address) ? null : address);
    }

    public void Initialize(LeaderboardConfiguration configuration)
    {
        var address = configuration.serverAddress;
        if (address is null)
        {
            server = null;
            return;
        }
        if (!PlayerProfile.IsServerAddress(address)) throw new ArgumentException("not a leaderboard server address: " + address);
        // the API's paths are relative to the address, so a server under a path prefix works too
        var root = new Uri(address.EndsWith('/') ? address : address + "/");
        var boards = new ServerBoards(root, () => serverProfile, made =>
        {
            serverProfile = made;
            ServiceCallbacks.Post(() => PlayerProfile.Keep(made));
        });
        serverProfile = PlayerProfile.On(boards.Address);
        server = boards;
    }

    public void EnableDebugLog(bool enabled) => debugLog = enabled;

    public void Activate() => ServiceRegistry.Leaderboard = this;

    public void SignIn(SignInPrompt prompt, Action<SignInStatus> onComplete)
    {
        var name = PlayerProfile.Name;
        var remote = server;
        if (remote is null)
        {
            Finish(SignInStatus.Success, onComplete);
            return;
        }
        Run(async () =>
        {
            var answer = await remote.SignInAsync(name);
            if (answer.profile is null)
            {
                Log(answer.nameRefused ? "the server refused the name " + name + "; another must be chosen in the settings"
                    : "the server did not sign the player in");
                return answer.nameRefused ? SignInStatus.NameRefused : SignInStatus.NetworkError;
            }
            SendKeptRuns(remote, name);
            return SignInStatus.Success;
        }, SignInStatus.NetworkError, status => Finish(status, onComplete));
    }

    /// <summary>The local profile is signed in whatever the server says; the server's is made when it answers.</summary>
    void Finish(SignInStatus status, Action<SignInStatus> onComplete)
    {
        IsSignedIn = true;
        NameRefused = status == SignInStatus.NameRefused;
        onComplete(status);
    }

    /// <summary>Forgets the sign-in, so the next daily mode list signs in with the settings as they are now.</summary>
    public void SignOut() => IsSignedIn = false;

    public void ReportScore(long score, string boardId, Action<bool> onComplete)
    {
        var day = BoardDay.Current();
        Log("reporting " + score + " ms to " + boardId + " of " + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            failure: false);
        var name = PlayerProfile.Name;
        var remote = server;
        Run(async () =>
        {
            var kept = await Safely(() => local.SubmitAsync(boardId, day, name, score));
            return remote is null ? kept : await Safely(() => remote.SubmitAsync(boardId, day, name, score));
        }, false, onComplete);
    }

    /// <summary>
    /// A daily time with its replay: the replay plays back in a process of its own first, and only a run that does
    /// goes on the local board; then the shared server, when there is one, verifies it itself. A server that
    /// cannot be reached gets the replay at the next start.
    /// </summary>
    public void ReportRun(long score, string boardId, byte[] replay, Action<bool> onComplete)
    {
        var day = BoardDay.Current();
        Log("reporting " + score + " ms to " + boardId + " with its replay", failure: false);
        var name = PlayerProfile.Name;
        var remote = server;
        string folder = Replays.ReplayShelf.Folder;
        verifying = true;
        Run(async () =>
        {
            string file = Replays.ReplayShelf.Write(folder, "verifying-" + Guid.NewGuid().ToString("N") + ".tmp", replay);
            (bool matches, string line) check;
            try { check = Replays.LocalVerification.Verify(file); }
            finally { File.Delete(file); }
            if (!check.matches)
            {
                Log("the run's replay does not play back here, so its time is not kept: " + check.line);
                return false;
            }
            var kept = await Safely(() => local.SubmitAsync(boardId, day, name, score));
            return remote is null ? kept : await SendRun(remote, name, replay);
        }, false, taken =>
        {
            verifying = false;
            BoardOverlay.Current?.Reload();
            onComplete(taken);
        });
    }

    /// <summary>The replay to the server, or kept for the next start when it cannot be reached.</summary>
    async Task<bool> SendRun(ServerBoards remote, string name, byte[] replay)
    {
        (bool verified, string reason)? answer;
        try { answer = await remote.SubmitRunAsync(name, replay); }
        catch (Exception e) when (IsServiceFailure(e)) { answer = null; }
        if (answer is null)
        {
            Log("the server cannot be reached; the run is sent at the next start");
            Replays.ReplayOutbox.Keep(replay, line => Log(line));
            return false;
        }
        if (!answer.Value.verified) Log("the server did not rank the run: " + answer.Value.reason);
        return answer.Value.verified;
    }

    /// <summary>Sends, once, the runs a server could not be reached for, while their day still takes times.</summary>
    void SendKeptRuns(ServerBoards remote, string name)
    {
        Task.Run(async () =>
        {
            foreach (var replay in Replays.ReplayOutbox.TakeSendable(DateTime.UtcNow, line => Log(line)))
            {
                try
                {
                    var answer = await remote.SubmitRunAsync(name, replay);
                    Log("a kept run was sent: " + (answer is { verified: true } ? "verified" : answer?.reason ?? "the server cannot be reached"), failure: false);
                }
                catch (Exception e) when (IsServiceFailure(e))
                {
                    Log("a kept run could not be sent: " + e.Message);
                }
            }
        });
    }

    public void ShowLeaderboard(string boardId, LeaderboardTimeSpan timeSpan) =>
        BoardOverlay.Open(this, boardId, BoardDay.Current());

    /// <summary>Reads a day's board; the answer (null when it cannot be read) comes on the main loop.</summary>
    public void ReadBoard(string boardId, DateOnly day, int top, Action<BoardPage?> onRead)
    {
        var boards = Boards;
        Run(() => boards.ReadAsync(boardId, day, top), null, onRead);
    }

    /// <summary>The replay of a board row's verified run; null (on the main loop) when it cannot be had.</summary>
    public void ReadReplay(Guid run, Action<byte[]?> onRead)
    {
        var boards = Boards;
        Run(() => boards.ReadReplayAsync(run), null, onRead);
    }

    /// <summary>Whether the boards shown come from a shared server.</summary>
    public bool UsesServer => server is not null;

    /// <summary>
    /// The shared server's web page of a day, marking this player's rows by the profile id (never the secret);
    /// null for the local boards, which have no page.
    /// </summary>
    public string? PageAddress(DateOnly day)
    {
        if (server is null) return null;
        var page = server.Address + "day/" + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        return serverProfile is { } profile ? page + "?profile=" + profile.id : page;
    }

    async Task<bool> Safely(Func<Task<bool>> work)
    {
        try { return await work(); }
        catch (Exception e) when (IsServiceFailure(e))
        {
            Log("leaderboard call failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Runs <paramref name="work"/> on the thread pool and hands its result, or <paramref name="failed"/>, to the main loop.</summary>
    void Run<T>(Func<Task<T>> work, T failed, Action<T> onDone) => Task.Run(async () =>
    {
        T result;
        try { result = await work(); }
        catch (Exception e) when (IsServiceFailure(e))
        {
            Log("leaderboard call failed: " + e.Message);
            result = failed;
        }
        ServiceCallbacks.Post(() => onDone(result));
    });

    static bool IsServiceFailure(Exception e) =>
        e is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException
            or System.Data.Common.DbException or UnauthorizedAccessException;

    /// <summary>A failure is always logged; with the debug log on, so is each call. Lines go out on the main loop.</summary>
    void Log(string line, bool failure = true)
    {
        if (failure || debugLog) ServiceCallbacks.Post(() => Debug.Log("Quibex: " + line));
    }
}
