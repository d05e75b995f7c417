using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Bankshot.Replays;

namespace Bankshot.Services;

/// <summary>
/// The shared leaderboard server's HTTP API. Every call gives up after a few seconds: a slow server costs the
/// player a "False" or the overlay's unreachable line, never a wait.
/// </summary>
public sealed class ServerBoards : IBoards
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(4);

    readonly HttpClient http;
    readonly Func<ServerProfile?> profile;
    readonly Action<ServerProfile> keepProfile;

    /// <param name="profile">The player's profile on this server, if one was made.</param>
    /// <param name="keepProfile">Called, off the main loop, with a profile this client just made.</param>
    public ServerBoards(Uri address, Func<ServerProfile?> profile, Action<ServerProfile> keepProfile)
    {
        http = new HttpClient { BaseAddress = address, Timeout = Timeout };
        this.profile = profile;
        this.keepProfile = keepProfile;
    }

    public string Address => http.BaseAddress!.ToString();

    /// <summary>
    /// Makes the player's profile on the server if there is none yet, or renames it; no profile when the server
    /// cannot be reached or refused the name.
    /// </summary>
    public async Task<SignInAnswer> SignInAsync(string name)
    {
        var known = profile();
        if (known is null) return await CreateAsync(name);
        using var rename = Request(HttpMethod.Put, "api/profiles/" + known.id, known, new { name });
        using var answer = await http.SendAsync(rename);
        // a server that forgot the profile (a new database) gets a new one
        if (answer.StatusCode == HttpStatusCode.Unauthorized) return await CreateAsync(name);
        return answer.IsSuccessStatusCode ? new SignInAnswer(known, false) : Failed(answer);
    }

    public async Task<bool> SubmitAsync(string board, DateOnly day, string name, long ms)
    {
        var owner = profile() ?? (await SignInAsync(name)).profile;
        if (owner is null) return false;
        using var submit = Request(HttpMethod.Post, "api/profiles/" + owner.id + "/scores", owner,
            new { board, day = Day(day), ms });
        using var answer = await http.SendAsync(submit);
        return answer.IsSuccessStatusCode;
    }

    /// <summary>How long a sent run is waited for while the server verifies it.</summary>
    public static readonly TimeSpan VerifyPatience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Sends a finished daily world's replay and waits while the server plays it: verified, refused (with the
    /// server's reason), or null when the server could not be reached to take it.
    /// </summary>
    public async Task<(bool verified, string reason)?> SubmitRunAsync(string name, byte[] replay)
    {
        var owner = profile() ?? (await SignInAsync(name)).profile;
        if (owner is null) return null;
        Guid id;
        using (var send = new HttpRequestMessage(HttpMethod.Post, "api/profiles/" + owner.id + "/runs") { Content = new ByteArrayContent(replay) })
        {
            send.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            send.Headers.Authorization = new AuthenticationHeaderValue("Bearer", owner.secret);
            using var answer = await http.SendAsync(send);
            if ((int)answer.StatusCode >= 500) return null;
            if (!answer.IsSuccessStatusCode)
                return (false, (await answer.Content.ReadFromJsonAsync<Refusal>(JsonSerializerOptions.Web))?.Error ?? answer.StatusCode.ToString());
            id = (await answer.Content.ReadFromJsonAsync<Accepted>(JsonSerializerOptions.Web))?.Id ?? Guid.Empty;
        }
        var until = DateTime.UtcNow + VerifyPatience;
        while (DateTime.UtcNow < until)
        {
            var state = await LookAtRunAsync(id);
            if (state is { State: "verified" }) return (true, "");
            if (state is { State: "refused" }) return (false, state.Reason ?? "refused");
            await Task.Delay(250);
        }
        return (false, "the server is still verifying it");
    }

    /// <summary>
    /// A sent run's state; null when this look failed. The server has the run by then, so a busy or refused look
    /// is tried again rather than the run kept to be sent twice.
    /// </summary>
    async Task<RunState?> LookAtRunAsync(Guid id)
    {
        try
        {
            return await http.GetFromJsonAsync<RunState>("api/runs/" + id, JsonSerializerOptions.Web);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            return null;
        }
    }

    public async Task<BoardPage?> ReadAsync(string board, DateOnly day, int top)
    {
        var path = "api/boards/" + Uri.EscapeDataString(board) + "/" + Day(day) + "?top=" + top
            + (profile() is { } owner ? "&profile=" + owner.id : "");
        using var answer = await http.GetAsync(path);
        if (!answer.IsSuccessStatusCode) return null;
        var page = await answer.Content.ReadFromJsonAsync<ServerPage>(JsonSerializerOptions.Web);
        return page is null ? null : new BoardPage(page.Top.Select(Line).ToArray(), page.You is null ? null : Line(page.You));
    }

    /// <summary>A verified run's replay, read to the size a replay may have; null when it is not there.</summary>
    public async Task<byte[]?> ReadReplayAsync(Guid run)
    {
        using var answer = await http.GetAsync("api/runs/" + run + "/replay", HttpCompletionOption.ResponseHeadersRead);
        if (!answer.IsSuccessStatusCode || answer.Content.Headers.ContentLength > ReplayFile.MaxBytes) return null;
        await using var body = await answer.Content.ReadAsStreamAsync();
        using var copy = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk)) > 0)
        {
            if (copy.Length + read > ReplayFile.MaxBytes) return null;
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }

    async Task<SignInAnswer> CreateAsync(string name)
    {
        using var answer = await http.PostAsJsonAsync("api/profiles", new { name });
        if (!answer.IsSuccessStatusCode) return Failed(answer);
        var created = await answer.Content.ReadFromJsonAsync<Created>(JsonSerializerOptions.Web);
        // a secret that cannot go into a header would fail every later call
        if (created?.Secret is null || SecretText.Read(created.Secret) != created.Secret) return new SignInAnswer(null, false);
        var made = new ServerProfile(Address, created.Id, created.Secret);
        keepProfile(made);
        return new SignInAnswer(made, false);
    }

    /// <summary>The body sent is always JSON with a name, so a 400 or a 409 is about the name itself.</summary>
    static SignInAnswer Failed(HttpResponseMessage answer) =>
        new(null, answer.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.Conflict);

    static HttpRequestMessage Request(HttpMethod method, string path, ServerProfile owner, object body)
    {
        var request = new HttpRequestMessage(method, path) { Content = JsonContent.Create(body) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", owner.secret);
        return request;
    }

    static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    static BoardLine Line(ServerRow row) => new(row.Rank, row.Name, row.Ms, row.You, row.Run);

    sealed record Created(Guid Id, string Secret);

    sealed record Accepted(Guid Id);

    sealed record Refusal(string Error);

    sealed record RunState(string State, int? Ms, string? Reason);

    sealed record ServerRow(int Rank, string Name, long Ms, bool You, Guid? Run);

    sealed record ServerPage(ServerRow[] Top, ServerRow? You);
}
