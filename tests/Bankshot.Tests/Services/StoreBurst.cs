using System.Globalization;

namespace Bankshot.Tests.Services;

/// <summary>
/// The child process of the kill test: sends numbered events into bankshot.db without end and, after each flush,
/// prints how many are committed, until it is killed.
/// </summary>
public static class StoreBurst
{
    public const string Verb = "store-burst";
    public const string CommittedPrefix = "committed ";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb) return 0;
        var store = LocalStore.Open(args[1]);
        var analytics = new LocalEventAnalytics(store);
        int sent = 0;
        while (true)
        {
            for (int i = 0; i < 500; i++, sent++)
                analytics.CustomEvent("burst", new Dictionary<string, EventValue> { ["n"] = sent });
            store.Flush(TimeSpan.FromSeconds(30));
            Console.WriteLine(CommittedPrefix + sent.ToString(CultureInfo.InvariantCulture));
        }
    }
}
