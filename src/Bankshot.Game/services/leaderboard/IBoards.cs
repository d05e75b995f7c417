namespace Bankshot.Services;

/// <summary>Where the daily boards are kept: the local store or a shared server. Calls run off the main loop.</summary>
public interface IBoards
{
    /// <summary>Records a finished daily world's time; true when it was taken.</summary>
    Task<bool> SubmitAsync(string board, DateOnly day, string name, long ms);

    /// <summary>The day's board, or null when it cannot be read.</summary>
    Task<BoardPage?> ReadAsync(string board, DateOnly day, int top);

    /// <summary>The replay of a row's verified run (<see cref="BoardLine.run"/>), or null when it cannot be had.</summary>
    Task<byte[]?> ReadReplayAsync(Guid run);
}
