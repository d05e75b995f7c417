namespace Bankshot.Leaderboard;

/// <summary>One line of a board as the game and the web page show it.</summary>
public sealed record BoardRow(int Rank, string Name, int Ms, bool You);
