namespace Bankshot.Cli;

/// <summary>A picture a verb was asked to write: a file that cannot be written is one line and exit status 1.</summary>
internal static class PictureFile
{
    public static int Write(string path, string what, Action<string> write)
    {
        try
        {
            write(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("bankshot: could not write the " + what + " '" + CommandLine.Clip(path) + "': " + CommandLine.Clip(e.Message));
            return 1;
        }
    }
}
