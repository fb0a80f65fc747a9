namespace Gobble.Bench;

/// <summary>The list of benchmark cases; each case lives in a file of its own.</summary>
internal static partial class BenchCases
{
    public static void RegisterAll()
    {
        foreach (var m in typeof(BenchCases).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
            if (m.Name.StartsWith("Register", StringComparison.Ordinal) && m.Name != nameof(RegisterAll) && m.GetParameters().Length == 0)
                m.Invoke(null, null);
    }
}
