using Bankshot.Menu;

namespace Bankshot.Replays;

/// <summary>
/// Daily runs the shared server could not be reached for, kept in the replays folder's "outbox" and sent once at
/// the next start, if their day still takes times (today's or yesterday's daily world); then they are let go.
/// </summary>
public static class ReplayOutbox
{
    public static string Folder => Path.Combine(ReplayShelf.Folder, "outbox");

    /// <param name="log">told of a failure; these run off the main loop</param>
    public static void Keep(byte[] replay, Action<string> log)
    {
        try
        {
            ReplayShelf.Write(Folder, Guid.NewGuid().ToString("N") + ReplayShelf.Extension, replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("a daily run could not be kept for sending later: " + e.Message);
        }
    }

    /// <summary>Takes the runs waiting to be sent: each file is removed as it is read, so each is sent once.</summary>
    public static List<byte[]> TakeSendable(DateTime utcNow, Action<string> log)
    {
        var sendable = new List<byte[]>();
        if (!Directory.Exists(Folder)) return sendable;
        int today = DailySeed.For(utcNow.Date), yesterday = DailySeed.For(utcNow.Date.AddDays(-1));
        foreach (var file in Directory.GetFiles(Folder, "*" + ReplayShelf.Extension))
        {
            try
            {
                var bytes = File.ReadAllBytes(file);
                File.Delete(file);
                var replay = ReplayFile.Read(bytes);
                if (replay.start.dailySeed == today || replay.start.dailySeed == yesterday) sendable.Add(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayUnreadable)
            {
                log("a kept daily run is let go: " + e.Message);
            }
        }
        return sendable;
    }
}
