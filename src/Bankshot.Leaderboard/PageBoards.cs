namespace Bankshot.Leaderboard;

/// <summary>The five boards of a day for the page, in mode order, each with its mode's name.</summary>
public sealed class PageBoards(BoardIds boards, BoardReader reader)
{
    public async Task<IReadOnlyList<(string Mode, BoardView Board)>> ReadAsync(DateOnly day, Guid? profile, string[] modes,
        CancellationToken cancel)
    {
        var read = await Task.WhenAll(boards.InModeOrder.Select(board => reader.ReadAsync(board, day, DayPage.Top, profile, cancel)));
        return read.Select((board, mode) => (modes[mode], board)).ToArray();
    }
}
