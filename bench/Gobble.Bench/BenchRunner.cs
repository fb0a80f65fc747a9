namespace Gobble.Bench;

/// <summary>Runs one benchmark case by name and prints its figures as name=value lines.</summary>
public static class BenchRunner
{
    private static readonly Dictionary<string, Func<int>> Cases = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Func<int> run) => Cases[name] = run;

    public static int Run(string[] args)
    {
        BenchCases.RegisterAll();
        if (args.Length != 1 || !Cases.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Gobble.Bench CASE   (cases: " + string.Join(", ", Cases.Keys.Order()) + ")");
            return 2;
        }
        return run();
    }
}
