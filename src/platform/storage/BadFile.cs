namespace Bankshot.Platform;

/// <summary>
/// Moves a file with bad content out of the way instead of deleting it: it may still mean something to someone.
/// Each one gets a name of its own, so a file set aside earlier is never written over.
/// </summary>
public static class BadFile
{
    /// <summary><paramref name="stem"/>, or the first of stem-2, stem-3 … that names nothing yet.</summary>
    public static string FreeName(string stem)
    {
        string name = stem;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = stem + "-" + n;
        return name;
    }

    /// <summary>Moves <paramref name="path"/> to the first free name after path + suffix and returns that name.</summary>
    public static string MoveAside(string path, string suffix)
    {
        string aside = FreeName(path + suffix);
        File.Move(path, aside, overwrite: false);
        FolderSync.Of(aside);
        return aside;
    }
}
