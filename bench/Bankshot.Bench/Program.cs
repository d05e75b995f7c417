namespace Bankshot.Bench;

/// <summary>A benchmark, found by its name on the command line.</summary>
public interface IBench
{
    string Name { get; }
    int Run(string[] args);
}

/// <summary>Benchmarks run by hand: dotnet run -c Release --project bench/Bankshot.Bench -- NAME [args]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .ToDictionary(b => b.Name);
        if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("benchmarks: " + string.Join(", ", benches.Keys.Order()));
            return args.Length == 0 ? 0 : 2;
        }
        return bench.Run(args[1..]);
    }
}
