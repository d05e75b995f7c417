namespace Bankshot.Platform;

/// <summary>
/// What a run says when an exception no system caught is about to end it: the exception with its stack goes to
/// player.log, the settings are written, and the player gets one line. Queued store writes are committed by the
/// owners' own finally blocks, which run because the exception is caught here and not left to end the process.
/// </summary>
public static class LastWords
{
    /// <summary>The exit status of a run that ended on an error of the game's own (EX_SOFTWARE).</summary>
    public const int ExitStatus = 70;

    /// <summary>Runs <paramref name="body"/>; an exception that escapes it is reported and turned into <see cref="ExitStatus"/>.</summary>
    public static int Guard(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(Report(e));
            return ExitStatus;
        }
    }

    /// <summary>Logs <paramref name="e"/> with its stack, writes the settings, and returns the line for the player.</summary>
    public static string Report(Exception e)
    {
        // the stack is for the log; the terminal gets the one line the caller prints
        Debug.EchoToConsole = false;
        Debug.LogError("The game stopped on an error: " + e);
        try
        {
            PlayerPrefs.Save();
        }
        catch (Exception again)
        {
            Debug.LogError("The settings could not be written at the end: " + again.Message);
        }
        Debug.CloseFile();
        return Line(e);
    }

    /// <summary>The one line a player reads: what went wrong and where the details are.</summary>
    public static string Line(Exception e) =>
        "bankshot: the game stopped on an error (" + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ")
        + "); the details are in " + Path.GetFullPath(Path.Combine(Application.folders.Log, LogFile.FileName));
}
