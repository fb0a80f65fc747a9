using Gobble.Engine.Ui;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Integration;

/// <summary>The interface drawn headless at the frame's drawing point, through a recording canvas.</summary>
public sealed class InterfaceDrawingTests
{
    private static string Drawable(string s) => s.Replace(" ", "").Replace("\n", "");

    [Fact]
    public void Score_and_combo_texts_draw_their_current_text_every_frame_of_a_long_eating_streak()
    {
        using var game = new GameScene();
        var canvas = new RecordingCanvas();
        var failures = new List<string>();
        game.Host.Renderer.UiCanvas = canvas;
        game.Host.Renderer.Painter = new UiPainter((e, ex) => failures.Add($"{e.Name}: {ex}"));
        game.Host.Step();
        var disc = Steering.Disc(game);
        var score = disc.GameMoney!;
        var combo = disc.ABstreakBonusText!;
        Steering.AddScript(game, Steering.DemoScriptPath);

        var scores = new HashSet<string>();
        var combos = new HashSet<string>();
        for (int frame = 0; frame < 900; frame++)
        {
            canvas.Clear();
            game.Host.Step();
            Assert.Empty(failures);
            // Every text shown is drawn as exactly its own glyphs, at the size it was laid out at.
            var shown = new List<UiText>();
            Collect(game.World.Ui.Root.Root, shown);
            var runs = canvas.Texts.Where(r => r.Glyphs.Count > 0).ToList();
            var expected = shown.Where(t => Drawable(t.Text).Length > 0 && t.Alpha > 0f).ToList();
            Assert.Equal(expected.Count, runs.Count);
            for (int i = 0; i < expected.Count; i++)
            {
                var colour = runs[i].Glyphs[^1].Color;
                Assert.Equal(Drawable(expected[i].Text), runs[i].Chars(colour));
                Assert.Equal(expected[i].RenderedFontSize, runs[i].Size);
            }
            if (score.IsVisibleInHierarchy) scores.Add(score.Text);
            if (combo.IsVisibleInHierarchy) combos.Add(combo.Text);
        }
        Assert.True(disc.EatenFeedCount >= 20, $"only {disc.EatenFeedCount} eaten");
        Assert.True(scores.Count >= 10, $"the score showed {scores.Count} values");
        Assert.Contains(combos, c => c.StartsWith("COMBO x", StringComparison.Ordinal));
    }

    private static void Collect(UiElement element, List<UiText> texts)
    {
        if (!element.Visible || !(element.Alpha > 0.002f)) return;
        if (element is UiText t) texts.Add(t);
        for (int i = 0; i < element.ChildCount; i++) Collect(element.GetChild(i), texts);
    }
}
