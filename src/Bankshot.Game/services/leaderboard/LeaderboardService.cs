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
        Run(async () => await remote.SignInAsync(name) is null ? SignInStatus.NetworkError : SignInStatus.Success,
            SignInStatus.NetworkError, status => Finish(status, onComplete));
    }

    /// <summary>The local profile is signed in whatever the server says; the server's is made when it answers.</summary>
    void Finish(SignInStatus status, Action<SignInStatus> onComplete)
    {
        IsSignedIn = true;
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

    public void ShowLeaderboard(string boardId, LeaderboardTimeSpan timeSpan) =>
        BoardOverlay.Open(this, boardId, BoardDay.Current());

    /// <summary>Reads a day's board; the answer (null when it cannot be read) comes on the main loop.</summary>
    public void ReadBoard(string boardId, DateOnly day, int top, Action<BoardPage?> onRead)
    {
        var boards = Boards;
        Run(() => boards.ReadAsync(boardId, day, top), null, onRead);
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
