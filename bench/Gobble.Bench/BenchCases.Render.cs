/*
 * Registers the drawing and mesh cases; RegisterAll finds this method by reflection, through its
 * Register prefix and empty parameter list.
 */
namespace Gobble.Bench;

internal static partial class BenchCases
{
    private static void RegisterRender()
    {
        BenchRunner.Register("render", RenderBench.RunSynthetic);
        BenchRunner.Register("render_game", () => RenderBench.RunGame());
        BenchRunner.Register("render_peer", () => RenderBench.RunGame(peer: true));
        BenchRunner.Register("render_layers", () => RenderBench.RunGame(layers: true));
        BenchRunner.Register("meshes", MeshBudgetBench.Run);
    }
}
