using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bankshot.Leaderboard;

/// <summary>JSON of every request and answer, generated at build time.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(NameRequest))]
[JsonSerializable(typeof(ProfileCreated))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(ScoreResult))]
[JsonSerializable(typeof(BoardView))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(RunAccepted))]
[JsonSerializable(typeof(RunState))]
public sealed partial class LeaderboardJson : JsonSerializerContext;
