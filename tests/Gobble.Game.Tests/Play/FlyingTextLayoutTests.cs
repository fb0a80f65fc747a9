/*
 * Checks where flying texts end up, first with TextSlots on hand-made numbers and then in whole
 * running levels. In the level tests a Watch puts its own recording canvas into the renderer,
 * steps the host frame by frame and after each step compares the projected texts with the hole,
 * the interface and each other. Broken rules are gathered as lines in Faults, so a test plays to
 * its end before it asserts. Start has to come before Step, because without it the canvas stays
 * empty and the interface checks have nothing to compare.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Autoplay;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Tests.Worlds;
using Box = Gobble.Game.Content.Scene.TextSlots.Box;

namespace Gobble.Game.Tests.Play;

/// <summary>Flying texts as drawn: apart from each other, off the hole and the interface, and each one readable for a while.</summary>
public sealed class FlyingTextLayoutTests
{
    /// <summary>
    /// The projection in Check uses the interface's own proportions, so that projected points can
    /// be compared with boxes taken from the canvas.
    /// </summary>
    private const float Aspect = UiRoot.VirtualWidth / UiRoot.VirtualHeight;

    /// <summary>
    /// The rows pin more than plain distance. On the placed text, 495 lies above its centre at 500,
    /// so the way up is shorter, yet the spot below is expected. At the hole it is the reverse:
    /// from 720 the spot above is 81 plus the gap away, the one below 41 plus the gap. Half width
    /// 200 rules out the sides, since a centre left of the hole would be under 110 and the box
    /// would leave the picture. Stepping off something costs the gap plus 1, the picture's edge the
    /// gap alone.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Spots => new()
    {
        // half width, wanted x, y → expected x, y for a box 20 tall beside a hole of radius 50 at
        // (360, 700), an obstacle from y 0 to 280 and a 40 × 20 text already at (360, 500).
        { "free: where it wants", 20f, 200f, 900f, 200f, 900f },
        { "on the placed text: just below it, a step up costing more", 20f, 360f, 495f, 360f, 500f + 10f + 10f + TextSlots.Gap + 1f },
        { "on the hole: beside its rim", 20f, 350f, 720f, 360f - 50f - 20f - TextSlots.Gap - 1f, 720f },
        { "too wide to pass beside the hole: over it", 200f, 360f, 720f, 360f, 700f - 50f - 10f - TextSlots.Gap - 1f },
        { "under the interface: just below it", 20f, 600f, 285f, 600f, 280f + 10f + TextSlots.Gap + 1f },
        { "past the side: slid in", 20f, 710f, 900f, 720f - 20f - TextSlots.Gap, 900f },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_text_takes_the_nearest_free_spot(string what, float halfWidth, float wx, float wy, float ex, float ey)
    {
        var slots = new TextSlots();
        slots.Begin(720f, 1280f, new Vector2(360f, 700f), 50f);
        slots.AddObstacle(Box.FromEdges(0f, 0f, 720f, 280f));
        // Goes first, because a later text has to avoid what is already placed.
        Assert.True(slots.TryPlace(new Vector2(360f, 500f), new Vector2(20f, 10f), out _));
        Assert.True(slots.TryPlace(new Vector2(wx, wy), new Vector2(halfWidth, 10f), out var at), what);
        Assert.True(Vector2.Distance(at, new Vector2(ex, ey)) < 0.01f, $"{what}: at {at}");
        // Each pair is compared once and without a margin, so only a real overlap fails here.
        for (int i = 0; i < slots.Placed.Count; i++)
            for (int j = i + 1; j < slots.Placed.Count; j++)
                Assert.False(slots.Placed[i].Meets(slots.Placed[j], 0f), what);
    }

    [Fact]
    public void A_full_picture_gives_no_spot_and_places_nothing()
    {
        var slots = new TextSlots();
        // The hole lies far outside with radius 0, so that only the obstacle and the placed text
        // limit the space.
        slots.Begin(200f, 100f, new Vector2(-1000f), 0f);
        slots.AddObstacle(Box.FromEdges(0f, 0f, 200f, 50f));
        // Each box is 180 × 30. The obstacle leaves a strip 200 wide and 50 tall, which holds one
        // such box but neither two above each other (60) nor two side by side (360).
        var half = new Vector2(90f, 15f);
        Assert.True(slots.TryPlace(new Vector2(100f, 80f), half, out _));
        Assert.False(slots.TryPlace(new Vector2(100f, 80f), half, out _));
        // A failed try must not leave its box behind, or it would block later texts.
        Assert.Single(slots.Placed);
    }

    /// <summary>One frame's flying texts and interface as drawn, checked against the rules; showings tallied.</summary>
    private sealed class Watch(GameScene game)
    {
        private readonly RecordingCanvas _canvas = new();
        /// <summary>
        /// Keyed by the text and the time it was shown, so one text object shown again counts as a
        /// new showing.
        /// </summary>
        private readonly Dictionary<(TextClearance, double), Showing> _showings = [];

        /// <summary>One showing of a text: whether it began with room to rise, how often it was drawn bright, when last seen.</summary>
        private sealed record Showing(string Text, bool Room)
        {
            public int Bright;
            public double LastSeen;
        }
        public readonly List<string> Faults = [];
        /// <summary>
        /// Largest number of texts within the picture's height on one frame; it tells whether the
        /// run was crowded enough to test anything.
        /// </summary>
        public int MostAtOnce;
        public bool ComboSeen, GrowthSeen, BonusSeen;

        public void Start() => game.Host.Renderer.UiCanvas = _canvas;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Cleared before the step, so that Check sees the drawing of one frame only.
                _canvas.Clear();
                game.Host.Step();
                Check();
            }
        }

        /// <summary>
        /// Builds boxes for the interface and the texts in the same coordinates, then adds a line
        /// to Faults for each clash. The interface is read from what was drawn, so a pill or combo
        /// that is not drawn blocks nothing.
        /// </summary>
        private void Check()
        {
            var world = game.World;
            var disc = Ground.Of(world)!;
            var view = CameraView.Of(disc.CameraAngler, Aspect);
            var font = world.Ui.Font;
            long frame = world.Time.FrameCount;
            var hud = world.FindFirst<PlayHud>()!;
            var interfaceBoxes = new List<(string What, Box Box)>();
            foreach (var (image, dest, _) in _canvas.Images)
                if (Under(image, hud.ScorePill) || Under(image, hud.QuestRow))
                    interfaceBoxes.Add((image.Name, Box.FromEdges(dest.X, dest.Y, dest.Right, dest.Bottom)));
            foreach (var run in _canvas.Texts)
            {
                // An empty run has no first glyph to measure from.
                if (run.Glyphs.Count == 0) continue;
                var chars = string.Concat(run.Glyphs.Select(g => g.Char));
                if (!chars.StartsWith("COMBO", StringComparison.Ordinal)) continue;
                ComboSeen = true;
                var first = run.Glyphs[0].Position;
                // The last glyph's position marks where it starts, so its advance is added to
                // reach the end of the text.
                var last = run.Glyphs[^1];
                interfaceBoxes.Add(("combo", Box.FromEdges(first.X, first.Y, last.Position.X + run.Font.Advance(last.Char, run.Size), first.Y + run.Font.LineHeight(run.Size))));
            }

            // RenderPosition is taken rather than the object's own Position, because the check
            // concerns the hole as drawn on this frame.
            QuestGuidance.TryProject(view, world.Interpolation.RenderPosition(disc.Object), out var hole);
            // A point one radius to the right on the screen, once projected, gives the hole's
            // radius in the picture.
            QuestGuidance.TryProject(view, world.Interpolation.RenderPosition(disc.Object) + view.ScreenRight * disc.Radius, out var rim);
            float holeRadius = Vector2.Distance(hole, rim);

            // Room to rise: born in the picture, on its middle two thirds across and a good way under the interface.
            float interfaceBottom = interfaceBoxes.Count == 0 ? 0f : interfaceBoxes.Max(b => b.Box.Bottom);
            var drawn = new List<(string Text, Box Box)>();
            foreach (var t in FlyingTextLayout.Of(world)!.Texts)
            {
                var text = t.Text;
                // For example, colour alpha 0.8 with opacity 0.6 gives 0.48 and does not count as
                // bright.
                float alpha = text.Color.A * text.Opacity;
                var key = (t, t.ShownAt);
                if (!_showings.TryGetValue(key, out var seen))
                {
                    // Judged once, on the first frame the showing is seen, from the object's
                    // position without DrawOffset. On a width of 720 the middle runs from 120 to
                    // 600.
                    bool room = QuestGuidance.TryProject(view, text.Object.Position, out var born)
                        && born.Y > interfaceBottom + 150f && born.Y < UiRoot.VirtualHeight - 100f
                        && born.X > UiRoot.VirtualWidth / 6f && born.X < UiRoot.VirtualWidth * 5f / 6f;
                    _showings[key] = seen = new Showing(text.Text, room);
                }
                if (alpha >= 0.5f) seen.Bright++;
                // Set before the ShouldDraw test, so hidden frames still lengthen the showing.
                seen.LastSeen = world.Time.Time;
                if (!text.ShouldDraw) continue;
                if (text.Text == "BIGGER!") GrowthSeen = true;
                if (text.Text.StartsWith("BONUS +", StringComparison.Ordinal)) BonusSeen = true;
                var at = text.Object.Position + text.DrawOffset;
                if (!QuestGuidance.TryProject(view, at, out var c) || !QuestGuidance.TryProject(view, at + view.ScreenUp * (text.WorldHeight * 0.5f), out var top))
                    continue;
                // The projected distance from the centre to the top edge is half the drawn height.
                float height = 2f * Vector2.Distance(c, top);
                if (height < 29f) Faults.Add($"frame {frame}: '{text.Text}' is drawn {height:0} pixels tall");
                var box = new Box(c, FlyingTextLayout.HalfSize(text.Text, height, font));
                // Texts wholly above or below the picture cannot cover anything seen, so they take
                // no part in the overlap checks.
                if (box.Bottom < 0f || box.Top > UiRoot.VirtualHeight) continue;
                drawn.Add((text.Text, box));
                if (box.Meets(hole, holeRadius)) Faults.Add($"frame {frame}: '{text.Text}' at {c} covers the hole at {hole} (radius {holeRadius:0})");
                foreach (var (what, b) in interfaceBoxes)
                    if (box.Meets(b, 0f)) Faults.Add($"frame {frame}: '{text.Text}' at {c} covers the {what}");
            }
            MostAtOnce = Math.Max(MostAtOnce, drawn.Count);
            for (int i = 0; i < drawn.Count; i++)
                for (int j = i + 1; j < drawn.Count; j++)
                    if (drawn[i].Box.Meets(drawn[j].Box, 0f))
                        Faults.Add($"frame {frame}: '{drawn[i].Text}' at {drawn[i].Box.Centre} and '{drawn[j].Text}' at {drawn[j].Box.Centre} overlap");
        }

        /// <summary>
        /// The showings that began with room to rise and lived out their flight (a growth text
        /// replaced by the next one does not) but were drawn bright on fewer than <paramref name="frames"/> frames.
        /// </summary>
        public List<string> Unread(int frames) =>
            _showings.Where(s => s.Value.Room && s.Value.LastSeen - s.Key.Item2 >= TextScript.FadeSeconds - 0.2 && s.Value.Bright < frames)
                .Select(s => $"'{s.Value.Text}' shown at {s.Key.Item2:0.00} s was bright on {s.Value.Bright} frames").ToList();

        /// <summary>Showings that began with room to rise.</summary>
        public int Roomy => _showings.Count(s => s.Value.Room);


        /// <summary>
        /// Climbs the parents, beginning with the element itself, so top counts as under itself; a
        /// null parent ends the climb.
        /// </summary>
        private static bool Under(UiElement e, UiElement top)
        {
            for (var p = e; p is not null; p = p.Parent)
                if (p == top) return true;
            return false;
        }
    }

    [Fact]
    public void A_burst_of_eating_on_a_late_level_keeps_every_text_apart_off_the_hole_and_the_interface_and_readable()
    {
        using var game = Levels.Play(31, seed: 5);
        // Two seconds pass unwatched, so the tally begins with a level already running.
        game.Host.StepSeconds(2f);
        var watch = new Watch(game);
        watch.Start();
        var disc = Ground.Of(game.World)!;
        // The fixed seed makes the scatter the same on each run.
        var random = new Random(7);
        // Two bursts, each long enough for a combo, with a pause between them for the bonus.
        foreach (int burst in new[] { 24, 16 })
        {
            var food = Levels.Feeds(game).OrderBy(f => Vector3.Distance(f.Object.Position, disc.Object.Position)).Take(burst).ToList();
            foreach (var f in food)
            {
                var p = disc.Object.Position;
                float angle = random.NextSingle() * MathF.Tau, r = disc.Radius * 0.8f * random.NextSingle();
                // Put below the ground within 0.8 of the hole's radius, so that the feed is eaten
                // without the disc having to travel to it.
                f.Object.Position = new Vector3(p.X + r * MathF.Cos(angle), -5f, p.Z + r * MathF.Sin(angle));
                watch.Step(3);
            }
            // At 60 frames a second this is 1.5 s, longer than the second a streak waits before it
            // pays its bonus.
            watch.Step(90);
        }
        // The last texts need time to fade, as Unread judges only showings that lasted nearly
        // FadeSeconds.
        watch.Step(120);

        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults.Take(12)));
        // This and the two ranges below guard against an empty success: a run with few or no texts
        // would have no faults either.
        Assert.True(watch.ComboSeen && watch.BonusSeen, $"combo {watch.ComboSeen}, bonus {watch.BonusSeen}");
        Assert.InRange(watch.MostAtOnce, 8, int.MaxValue);
        Assert.InRange(watch.Roomy, 10, int.MaxValue);
        var unread = watch.Unread(15);
        Assert.True(unread.Count == 0, $"{unread.Count} of {watch.Roomy}:\n" + string.Join("\n", unread.Take(12)));
    }

    [Fact]
    public void The_bot_playing_a_late_level_never_sees_texts_pile_up()
    {
        var bot = new AutoplayBot(seed: 5);
        using var game = new GameScene(seed: 5, input: bot);
        bot.Attach(game.World);
        // Set before the first step, so that play starts on the late level.
        game.Assets.Progress.Level = 31;
        game.Host.Step();
        var watch = new Watch(game);
        watch.Start();
        // 2400 frames, 40 s at 60 frames a second, in which the bot has to both grow and earn a
        // bonus, as asserted below.
        watch.Step(60 * 40);

        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults.Take(12)));
        Assert.True(watch.GrowthSeen && watch.BonusSeen, $"growth {watch.GrowthSeen}, bonus {watch.BonusSeen}");
        Assert.InRange(watch.Roomy, 10, int.MaxValue);
        var unread = watch.Unread(15);
        Assert.True(unread.Count == 0, $"{unread.Count} of {watch.Roomy}:\n" + string.Join("\n", unread.Take(12)));
    }
}
