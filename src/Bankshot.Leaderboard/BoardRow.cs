using System.Text.Json.Serialization;

namespace Bankshot.Leaderboard;

/// <summary>One line of a board as the game and the web page show it; <see cref="Run"/> is the verified run behind its time.</summary>
public sealed record BoardRow(int Rank, string Name, int Ms, bool You,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] Guid? Run = null);
