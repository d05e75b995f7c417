namespace Bankshot.Services;

/// <summary>A day's board as the overlay shows it: the best rows, and the player's own row wherever it ranks.</summary>
public sealed record BoardPage(IReadOnlyList<BoardLine> top, BoardLine? you);
