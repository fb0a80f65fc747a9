namespace Gobble.Bench;

internal static partial class BenchCases
{
    private static void RegisterRender() => BenchRunner.Register("render", RenderBench.Run);
}
