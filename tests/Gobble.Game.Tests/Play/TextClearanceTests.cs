/*
 * Starts level 2, sets the hole to half and then one and a half size, and sweeps flying texts from
 * several points up through their climb. Each text goes through TextClearance.Clear, and the
 * offset it returns is projected with the same view to see where the text would land on screen.
 * Breaches are gathered and asserted once at the end, so a failing run shows a pattern and not
 * just the first case.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Worlds;

namespace Gobble.Game.Tests.Play;

/// <summary>Flying texts as drawn under the play camera: never over the hole, faded before the score and the quest row.</summary>
public sealed class TextClearanceTests
{
    [Fact]
    public void Texts_are_drawn_beside_the_hole_and_fade_out_below_the_score_and_the_quest_row()
    {
        using var game = Levels.Start(2);
        game.Host.StepSeconds(0.5f);
        var disc = Ground.Of(game.World)!;
        var rig = disc.CameraAngler;
        var faults = new List<string>();
        foreach (float scale in new[] { 0.5f, 1.5f })
        {
            disc.Object.LocalScale = new Vector3(scale, 1f, scale);
            game.Host.Step();
            // Taken after the step, so the view, hole centre and radius belong to the scale just
            // set.
            var view = CameraView.Of(rig, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
            var hole = disc.Object.Position;
            QuestGuidance.TryProject(view, hole, out var h);
            QuestGuidance.TryProject(view, hole + view.ScreenRight * scale, out var rim);
            float holeRadius = Vector2.Distance(h, rim);
            // Eaten right in the middle, on the rim, beside it; and on their way up.
            foreach (var (dx, dz) in new[] { (0f, 0f), (0.3f, 0f), (-scale, 0.2f), (0f, -scale), (3f, 1f) })
                for (float y = TextScript.StartHeight; y <= TextScript.EndHeight; y += 0.5f)
                {
                    // The text starts one unit further along z than dz says; the fault messages
                    // print dz without it.
                    var at = hole + new Vector3(dx, y, dz + 1f);
                    const float height = 10f * Text3D.DefaultCharacterSize;
                    var (offset, opacity) = TextClearance.Clear(view, at, height, height * TextClearance.GlyphWidth * 4, hole, scale, rig.FieldOfView);
                    // An invisible text can cover nothing. The far text below, which must keep
                    // opacity 1, rules out passing by hiding everything.
                    if (opacity <= 0f) continue;
                    QuestGuidance.TryProject(view, at + offset, out var drawn);
                    QuestGuidance.TryProject(view, at + offset + view.ScreenUp * (height * 0.5f), out var top);
                    float half = Vector2.Distance(drawn, top);
                    if (Vector2.Distance(drawn, h) < holeRadius + half)
                        faults.Add($"disc {scale}: a text from ({dx}, {y:0.0}, {dz}) is drawn over the hole at {drawn}");
                    // Screen Y grows downwards, so this is the text's top edge. Any opacity above
                    // zero counts as covering, however faint.
                    if (drawn.Y - half < TextClearance.HudBottom)
                        faults.Add($"disc {scale}: a text from ({dx}, {y:0.0}, {dz}) is drawn over the score or the quest row at {drawn} ({opacity:0.00})");
                }
            // Well away from both, a text is drawn where it is, at full strength.
            var far = hole + new Vector3(1.8f, TextScript.StartHeight, -2f);
            var (o, a) = TextClearance.Clear(view, far, 0.75f, 1.5f, hole, scale, rig.FieldOfView);
            Assert.True(o == Vector3.Zero, $"moved by {o}");
            Assert.Equal(1f, a);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }
}
