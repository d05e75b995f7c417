/*
 * Drives the leaderboard server over HTTP with requests it must refuse, next to near misses it
 * must accept, and checks the status and often the reason given. Each test starts its own server
 * on a fresh database, so names, boards and request counts do not carry over. One table of bad
 * requests feeds a theory that turns each row into a request, and AssertReason is the shared check
 * of a refusal's body. Tests of the rate limits pass settings that lower them, so that a handful
 * of requests is enough.
 */
using System.Net;
using System.Text;

namespace Bankshot.Leaderboard.Tests;

public sealed class RefusalTests
{
    /// <summary>
    /// Tries a missing secret, another profile's secret, the right secret with one character added,
    /// an unknown id, and a rename with another's secret.
    /// </summary>
    [PostgresFact]
    public async Task Writes_need_the_profiles_own_secret()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync();
        var ivy = await server.CreateProfileAsync("Ivy");
        var jon = await server.CreateProfileAsync("Jon");
        // The id is unknown but the secret is Ivy's real one, so a server that accepted a known
        // secret without tying it to its profile would fail here.
        var stranger = new ProfileCreated(Guid.NewGuid(), ivy.Secret);
        var rename = new StringContent("""{"name":"Mallory"}""", Encoding.UTF8, "application/json");

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Send(HttpMethod.Post, "/api/profiles/" + ivy.Id + "/scores", null,
            new StringContent("""{"board":"daily_normal","day":"2026-12-25","ms":30000}""", Encoding.UTF8, "application/json"))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SubmitAsync(ivy, 30_000, secret: jon.Secret)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SubmitAsync(ivy, 30_000, secret: ivy.Secret + "x")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SubmitAsync(stranger, 30_000)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Send(HttpMethod.Put, "/api/profiles/" + ivy.Id, jon.Secret, rename)).StatusCode);
        // The status codes alone would not show that nothing was stored; the empty board does.
        Assert.Empty((await server.ReadAsync()).Top);
    }

    [PostgresFact]
    public async Task A_name_passing_for_another_on_todays_boards_is_refused_with_its_reason()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync();
        var early = await server.CreateProfileAsync("T0p"); // before anyone like it was on a board
        var top = await server.CreateProfileAsync("Top");
        (await server.SubmitAsync(top, 30_000)).EnsureSuccessStatusCode();

        var answers = new Dictionary<string, HttpStatusCode>();
        // The escapes mark letters that look like Latin T, o and p on the page. The first name is
        // Cyrillic throughout and conflicts with the ranked "Top"; the fourth joins one Cyrillic
        // letter to two Latin ones, which is a bad name in itself, hence 400 and not 409.
        foreach (var name in new[] { "\u0422\u043e\u0440", "T0p", "top", "\u0422op", "Top", "Tip" })
        {
            var answer = await server.Send(HttpMethod.Post, "/api/profiles", null, Json("{\"name\":\"" + name + "\"}"));
            answers[name] = answer.StatusCode;
            // The reason is checked inside the loop because only the status codes are kept for the
            // assertions below.
            if (!answer.IsSuccessStatusCode) AssertReason(answer, await answer.Content.ReadAsStringAsync());
        }

        Assert.Equal(HttpStatusCode.Conflict, answers["\u0422\u043e\u0440"]); // Cyrillic
        Assert.Equal(HttpStatusCode.Conflict, answers["T0p"]);
        Assert.Equal(HttpStatusCode.Conflict, answers["top"]);
        Assert.Equal(HttpStatusCode.BadRequest, answers["\u0422op"]); // two alphabets
        Assert.Equal(HttpStatusCode.Created, answers["Top"]); // the same name is another player of that name
        Assert.Equal(HttpStatusCode.Created, answers["Tip"]);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Send(HttpMethod.Put, "/api/profiles/" + top.Id, top.Secret,
            Json("""{"name":"TOP"}"""))).StatusCode); // its own name in other letters
        (await server.SubmitAsync(early, 31_000)).EnsureSuccessStatusCode();
        Assert.Equal(HttpStatusCode.NoContent, (await server.Send(HttpMethod.Put, "/api/profiles/" + early.Id, early.Secret,
            Json("""{"name":"T0p"}"""))).StatusCode); // kept at sign-in, though "TOP" is on the board now
    }

    [PostgresFact]
    public async Task A_profile_can_rename_itself()
    {
        // With no caching time, the board read at the end has to show the name as it stands after
        // the rename.
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        var kim = await server.CreateProfileAsync("Kim");
        (await server.SubmitAsync(kim, 33_300)).EnsureSuccessStatusCode();

        var answer = await server.Send(HttpMethod.Put, "/api/profiles/" + kim.Id, kim.Secret,
            new StringContent("""{"name":"Kim Two"}""", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
        Assert.Equal("Kim Two", (await server.ReadAsync()).Top[0].Name);
    }

    /// <summary>
    /// The columns are method, path and body, with two made-up methods. SCORE posts the body to the
    /// scores of a profile created by the test, so its second column is only a label; TEXT posts to
    /// the path as text/plain. Several values lie just past a round limit: 9999 ms is one short of
    /// ten seconds, 21600001 ms is one over six hours, and "Seventeen letters" is 17 characters
    /// long. The overflow row does not fit even a 64-bit integer.
    /// </summary>
    public static TheoryData<string, string, string> BadRequests => new()
    {
        { "POST", "/api/profiles", """{"name":"Al"}""" },
        { "POST", "/api/profiles", """{"name":"Seventeen letters"}""" },
        { "POST", "/api/profiles", """{"name":"<b>bold</b>"}""" },
        { "POST", "/api/profiles", """{"name":" Spacey"}""" },
        { "POST", "/api/profiles", """{"name":null}""" },
        { "POST", "/api/profiles", """{"name":"Robert'); DROP TABLE profiles;--"}""" },
        { "POST", "/api/profiles", "not json" },
        { "POST", "/api/profiles", "{\"name\":\"Big\",\"pad\":\"" + new string('x', 4000) + "\"}" },
        { "SCORE", "daily_nightmare", """{"board":"daily_nightmare","day":"2026-12-25","ms":30000}""" },
        { "SCORE", "tomorrow", """{"board":"daily_normal","day":"2026-12-26","ms":30000}""" },
        { "SCORE", "two days ago", """{"board":"daily_normal","day":"2026-12-23","ms":30000}""" },
        { "SCORE", "not a date", """{"board":"daily_normal","day":"25/12/2026","ms":30000}""" },
        { "SCORE", "too fast", """{"board":"daily_normal","day":"2026-12-25","ms":9999}""" },
        { "SCORE", "too slow", """{"board":"daily_normal","day":"2026-12-25","ms":21600001}""" },
        { "SCORE", "negative", """{"board":"daily_normal","day":"2026-12-25","ms":-30000}""" },
        { "SCORE", "overflow", """{"board":"daily_normal","day":"2026-12-25","ms":99999999999999999999}""" },
        { "GET", "/api/boards/daily_nightmare/2026-12-25", "" },
        { "GET", "/api/boards/daily_normal/2026-12-26", "" },
        { "GET", "/api/boards/daily_normal/2026-13-01", "" },
        { "GET", "/api/boards/daily_normal/2026-12-25?top=0", "" },
        { "GET", "/api/boards/daily_normal/2026-12-25?top=101", "" },
        { "GET", "/api/boards/daily_normal/2026-12-25?profile=1%27%20OR%201=1", "" },
        { "GET", "/api/boards/daily_normal/2026-12-25?top=many", "" },
        { "DELETE", "/api/profiles", "" },
        { "POST", "/api/profiles/not-an-id/scores", """{"board":"daily_normal","day":"2026-12-25","ms":30000}""" },
        { "PUT", "/api/profiles/not-an-id", """{"name":"Mallory"}""" },
        { "POST", "/api/profiles", "{\"name\":" },
        { "TEXT", "/api/profiles", """{"name":"Plain"}""" },
    };

    [PostgresTheory]
    [MemberData(nameof(BadRequests))]
    public async Task Each_invalid_request_is_refused_with_a_4xx_that_tells_no_internals(string method, string path, string body)
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync();
        HttpResponseMessage answer;
        // A score needs an existing profile and its secret, or the request would be refused for
        // those and the fault in the body would go untested.
        if (method == "SCORE")
        {
            var lou = await server.CreateProfileAsync("Lou");
            answer = await server.Send(HttpMethod.Post, "/api/profiles/" + lou.Id + "/scores", lou.Secret, Json(body));
        }
        else if (method == "TEXT") answer = await server.Send(HttpMethod.Post, path, null, new StringContent(body, Encoding.UTF8, "text/plain"));
        else answer = await server.Send(new HttpMethod(method), path, null, method is "GET" or "DELETE" ? null : Json(body));

        var text = await answer.Content.ReadAsStringAsync();
        // The rows fail for different causes, so the range is checked and not one code; a 500 from
        // an unhandled exception falls outside it.
        Assert.InRange((int)answer.StatusCode, 400, 499);
        AssertReason(answer, text);
        // These are traces of a stack trace, of SQL, of the database driver and of table names.
        // "scores (" includes the bracket, so a reason may still use the word scores.
        foreach (var leak in new[] { "Exception", "   at ", "SELECT", "INSERT", "Npgsql", "profiles", "scores (" })
            Assert.DoesNotContain(leak, text);
    }

    [PostgresFact]
    public async Task Too_many_writes_of_one_profile_are_refused_and_other_profiles_go_on()
    {
        // Three writes are allowed per profile. The asserts below also show that creating the
        // profile uses up none of them, since three submissions still pass.
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("WritesPerProfilePerMinute=3");
        var max = await server.CreateProfileAsync("Max");
        var ned = await server.CreateProfileAsync("Ned");

        var answers = new List<HttpStatusCode>();
        // Each time is 1 ms better than the last, 40000 down to 39997, so the fourth is not turned
        // away for being a worse time.
        for (var i = 0; i < 4; i++) answers.Add((await server.SubmitAsync(max, 40_000 - i)).StatusCode);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], answers);
        var refused = await server.SubmitAsync(max, 30_000);
        Assert.NotNull(refused.Headers.RetryAfter);
        AssertReason(refused, await refused.Content.ReadAsStringAsync());
        // Ned writes after Max is blocked and from the same client, which shows that the count
        // belongs to the profile.
        Assert.Equal(HttpStatusCode.OK, (await server.SubmitAsync(ned, 40_000)).StatusCode);
    }

    [PostgresFact]
    public async Task Too_many_requests_of_one_address_are_refused_but_health_still_answers()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("RequestsPerAddressPerMinute=5");

        var answers = new List<HttpStatusCode>();
        // Five reads use up the address's allowance and the sixth is refused. Health is asked only
        // after that, so its 200 shows that it is answered outside the limit.
        for (var i = 0; i < 6; i++) answers.Add((await server.Client.GetAsync("/api/boards/daily_normal/2026-12-25")).StatusCode);

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests], answers);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/health")).StatusCode);
    }

    /// <summary>A refusal says why in one line of JSON, and nothing else.</summary>
    public static void AssertReason(HttpResponseMessage answer, string text)
    {
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        // Deserialising throws on a body that is not JSON, so such an answer fails the test here.
        var reason = System.Text.Json.JsonSerializer.Deserialize(text, LeaderboardJson.Default.ErrorAnswer)!.Error;
        Assert.False(string.IsNullOrWhiteSpace(reason));
        // Looks at the raw body, not the reason: a line break inside a JSON string is escaped, so
        // a real one means that the JSON spans several lines.
        Assert.DoesNotContain('\n', text);
    }

    static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");
}
