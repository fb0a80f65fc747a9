/*
 * Runs the whole game without a window, puts a recording canvas in the renderer and compares what
 * was drawn with the live interface state. Each frame follows the same order: queue input, clear
 * the canvas, step the host once, then read the recording, so a check sees only that frame's
 * drawing. One test walks the visible element tree and pairs its texts with the drawn runs through
 * a long scripted eating streak. The other moves a finger and expects the stick's picture under it
 * in the same step.
 */
using System.Numerics;
using Gobble.Engine.Ui;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Integration;

/// <summary>The interface drawn headless at the frame's drawing point, through a recording canvas.</summary>
public sealed class InterfaceDrawingTests
{
    /// <summary>
    /// Spaces and line breaks are dropped before the compare, so "COMBO x2" is matched as
    /// "COMBOx2".
    /// </summary>
    private static string Drawable(string s) => s.Replace(" ", "").Replace("\n", "");

    [Fact]
    public void Score_and_combo_texts_draw_their_current_text_every_frame_of_a_long_eating_streak()
    {
        using var game = new GameScene();
        var canvas = new RecordingCanvas();
        var failures = new List<string>();
        game.Host.Renderer.UiCanvas = canvas;
        // Drawing errors reach this callback instead of the test, so they are gathered here and
        // checked after each step.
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
            // Pairing by index holds only while the texts are drawn in tree order, the order in
            // which Collect visits them.
            for (int i = 0; i < expected.Count; i++)
            {
                var colour = runs[i].Glyphs[^1].Color;
                Assert.Equal(Drawable(expected[i].Text), runs[i].Chars(colour));
                Assert.Equal(expected[i].RenderedFontSize, runs[i].Size);
            }
            // The sets keep distinct values, so the counts below show that the text changed, not
            // how long it was visible.
            if (score.IsVisibleInHierarchy) scores.Add(score.Text);
            if (combo.IsVisibleInHierarchy) combos.Add(combo.Text);
        }
        Assert.True(disc.EatenFeedCount >= 20, $"only {disc.EatenFeedCount} eaten");
        Assert.True(scores.Count >= 10, $"the score showed {scores.Count} values");
        Assert.Contains(combos, c => c.StartsWith("COMBO x", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stick_is_drawn_under_the_finger_in_the_frame_the_finger_moves()
    {
        using var game = new GameScene();
        var canvas = new RecordingCanvas();
        game.Host.Renderer.UiCanvas = canvas;
        game.Host.Step();
        var knob = Steering.Disc(game).AnalogStick!;
        var host = game.Host;
        host.Input.Down(host.Frame, 360, 900);
        host.Step();
        for (int i = 0; i < 40; i++)
        {
            // Small circles round the touch point, inside the stick's base.
            var finger = new Vector2(360 + 30 * MathF.Cos(i * 0.4f), 900 + 30 * MathF.Sin(i * 0.4f));
            // The move is queued for the frame about to run, so a stick that lagged by one frame
            // would miss the new point.
            host.Input.Move(host.Frame, finger.X, finger.Y);
            canvas.Clear();
            host.Step();
            // Single fails when the knob is missing from the frame and also when it is drawn
            // twice.
            var drawn = canvas.Images.Single(d => ReferenceEquals(d.Image, knob)).Dest;
            Assert.Equal(finger.X, drawn.Center.X, 1);
            Assert.Equal(finger.Y, drawn.Center.Y, 1);
        }
    }

    private static void Collect(UiElement element, List<UiText> texts)
    {
        // A hidden element ends the walk for its whole subtree. The negated comparison also skips
        // an alpha that is not a number.
        if (!element.Visible || !(element.Alpha > 0.002f)) return;
        if (element is UiText t) texts.Add(t);
        for (int i = 0; i < element.ChildCount; i++) Collect(element.GetChild(i), texts);
    }
}
