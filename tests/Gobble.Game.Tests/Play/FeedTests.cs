/*
 * Checks what happens to an object once it is eaten, and how objects react when they touch each
 * other, an edge marker or a pusher. Each field test builds a small PlayField, places objects from
 * its templates or a pool and steps the host. An object placed at a height of -4.5 is already deep
 * enough to count as fallen, so the next step handles it. Where the quest matters, a FakeQuest is
 * set as the flow's sink before that step. The text size and colour tests call Feed's static
 * functions directly.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Play;

public sealed class FeedTests
{
    /// <summary>
    /// Records what is pushed and gives the same answer each time: true tells the caller that this
    /// object completed the quest, false that play goes on.
    /// </summary>
    private sealed class FakeQuest(bool completes) : IQuestSink
    {
        public Quest? CurrentQuest => null;

        public List<(FeedType Type, int Value)> Pushed { get; } = [];

        public int Refreshes { get; private set; }

        public bool PushFeedToQuest(FeedType feedType, int value)
        {
            Pushed.Add((feedType, value));
            return completes;
        }

        public void RefreshProgresses() => Refreshes++;
    }

    /// <summary>
    /// The rows fit 4.8 percent more per feed level above the first: 100 at level 11 gives 100 *
    /// 1.48 = 148, and 50 at level 2 gives 52.4, cut to 52.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(100, 11, 148)]
    [InlineData(50, 2, 52)]
    public void An_eaten_object_scales_its_value_by_the_feed_level_and_feeds_the_disc(int value, int feedLevel, int scaled)
    {
        using var field = new PlayField(feedLevel: feedLevel, ground: false);
        var quest = new FakeQuest(completes: false);
        field.Flow.QuestSink = quest;
        var feed = field.Place(field.Templates.Rock, new Vector3(2f, -4.5f, 3f));
        feed.Value = value;

        field.Host.Step();

        Assert.False(feed.isAlive);
        Assert.Equal(scaled, feed.Value);
        Assert.Equal([(FeedType.Rock, scaled)], quest.Pushed);
        Assert.Equal(scaled, field.Disc.SCORE);
        Assert.Equal(1, field.Disc.EatenFeedCount);
        // The eaten object stays in the world for a while, so further frames must neither scale
        // its value again nor count it a second time.
        field.Host.StepFrames(10);
        Assert.Equal(scaled, feed.Value);
        Assert.Equal(1, field.Disc.EatenFeedCount);
    }

    [Fact]
    public void The_eaten_object_shows_a_flying_text_above_where_it_fell()
    {
        using var field = new PlayField(feedLevel: 11, ground: false);
        var pool = field.Pools.flyingTextPool;
        int idle = pool.IdleCount;
        var feed = field.Place(field.Templates.Barrel, new Vector3(2f, -4.5f, 3f));
        feed.Value = 300;

        field.Host.Step();

        Assert.Equal(idle - 1, pool.IdleCount);
        var text = FindShownText(field);
        // 300 * 1.48 = 444 at feed level 11. The size then follows from three full steps of 120,
        // 6.25 + 3 * 0.625 = 8.125, and the colour from two full steps of 200, red 80 + 35 = 115
        // and green 255 - 41 = 214.
        Assert.Equal("+444", text.Text);
        Assert.Equal(8.125f, text.FontSize);
        Assert.Equal(115f / 255f, text.Color.R, 1e-5f);
        Assert.Equal(214f / 255f, text.Color.G, 1e-5f);
        Assert.Equal(0f, text.Color.B);
        Assert.InRange(text.Color.A, 0.95f, 1f);
        var p = text.Object.Position;
        Assert.Equal(2f, p.X, 1e-4f);
        // One unit further in Z than the object, which fell at 3. Height and alpha are given as
        // ranges because the text may already have begun to move and fade within the step.
        Assert.Equal(4f, p.Z, 1e-4f);
        Assert.InRange(p.Y, 0.5f, 0.8f);
    }

    private static Text3D FindShownText(PlayField field)
    {
        var texts = field.World.FindAll<TextScript>().Where(t => t.type == TextScript.TextType.Pool);
        return Assert.Single(texts).tmpro;
    }

    /// <summary>
    /// Only full steps of 120 count, each adding 0.625. At 2519 there are 20 steps, 6.25 + 12.5 =
    /// 18.75, which is also the cap, so the 21st step at 2520 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 6.25f)]
    [InlineData(119, 6.25f)]
    [InlineData(120, 6.875f)]
    [InlineData(2519, 18.75f)]
    [InlineData(2520, 18.75f)]
    [InlineData(100000, 18.75f)]
    public void Flying_text_size_grows_per_120_points_and_is_capped(int value, float size) =>
        Assert.Equal(size, Feed.FlyingTextSize(value));

    [Theory]
    [InlineData(199, 80f, 255f)]
    [InlineData(200, 97.5f, 234.5f)]
    [InlineData(2519, 290f, 9f)]
    public void Flying_text_colour_turns_from_yellow_green_to_red_per_200_points(int value, float red, float green)
    {
        var c = Feed.FlyingTextColor(value);
        // Red gains 17.5 and green loses 20.5 per full 200 points. Twelve steps take red to 290,
        // beyond a colour channel's range, so the expected value is limited to 1.
        Assert.Equal(Math.Min(1f, red / 255f), c.R, 1e-5f);
        Assert.Equal(green / 255f, c.G, 1e-5f);
        Assert.Equal(0f, c.B);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void Completing_the_quest_skips_the_growth_for_that_object()
    {
        using var field = new PlayField(ground: false);
        var quest = new FakeQuest(completes: true);
        field.Flow.QuestSink = quest;
        field.Place(field.Templates.Flower, new Vector3(0f, -4.5f, 0f));

        field.Host.Step();

        Assert.Single(quest.Pushed);
        Assert.Equal(0, field.Disc.SCORE);
        Assert.Equal(0, field.Disc.EatenFeedCount);
        // The object that completes the quest still gets its flying text; only score, count and
        // growth are left out.
        Assert.Single(field.World.FindAll<TextScript>());
    }

    [Fact]
    public void An_object_falling_while_play_is_stopped_is_removed_without_being_counted()
    {
        using var field = new PlayField(ground: false);
        field.Flow.HoldPlay();
        var feed = field.Place(field.Templates.Flower, new Vector3(0f, -4.5f, 0f));

        field.Host.Step();
        Assert.False(feed.isAlive);
        Assert.Equal(0, field.Disc.EatenFeedCount);
        Assert.Empty(field.World.FindAll<TextScript>());

        // Just past the two-second removal delay, which runs even though play is held.
        field.Host.StepSeconds(2.05f);
        Assert.True(feed.Object.IsDestroyed);
    }

    [Fact]
    public void An_eaten_tree_goes_back_to_the_tree_pool_after_two_seconds_and_others_are_destroyed()
    {
        using var field = new PlayField(ground: false);
        var trees = field.Pools.treePool;
        var tree = trees.GetObject();
        tree.SetActive(true);
        tree.Position = new Vector3(1f, -4.5f, 0f);
        tree.GetComponent<Feed>()!.ResetFeed();
        var rock = field.Place(field.Templates.Rock, new Vector3(-1f, -4.5f, 0f));
        int idle = trees.IdleCount;

        // Stops just short of two seconds, and the next 0.1 crosses it, so the pair of checks pins
        // the delay from both sides.
        field.Host.StepSeconds(1.95f);
        Assert.True(tree.ActiveSelf);
        Assert.False(rock.Object.IsDestroyed);

        field.Host.StepSeconds(0.1f);
        Assert.False(tree.ActiveSelf);
        Assert.False(tree.IsDestroyed);
        Assert.Same(field.Pools.Object, tree.Parent);
        Assert.Equal(idle + 1, trees.IdleCount);
        Assert.True(rock.Object.IsDestroyed);

        // Reused, the tree is alive again and keeps none of its fall.
        var again = trees.GetObject();
        while (again != tree) again = trees.GetObject();
        // The loop above draws from the pool until this same tree comes out. Activating and
        // resetting it repeats the steps of its first use; ResetFeed has to bring it back to life
        // before it can be eaten again.
        tree.SetActive(true);
        var feed = tree.GetComponent<Feed>()!;
        feed.ResetFeed();
        Assert.True(feed.isAlive);
        Assert.Equal(Vector3.Zero, tree.GetComponent<Rigidbody>()!.Velocity);

        // Eaten in its second life, it goes back to the pool again after the same delay.
        tree.Position = new Vector3(1f, -4.5f, 0f);
        // Read again because the loop may have taken other trees out of the pool, which makes the
        // earlier count stale.
        idle = trees.IdleCount;
        field.Host.StepSeconds(1.95f);
        Assert.True(tree.ActiveSelf);
        Assert.False(feed.isAlive);
        field.Host.StepSeconds(0.1f);
        Assert.False(tree.ActiveSelf);
        Assert.Equal(idle + 1, trees.IdleCount);
    }

    /// <summary>
    /// Equal specials leave both objects standing; otherwise the lower one goes, whichever of the
    /// two was placed first.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(3, 2, true)]
    public void During_the_start_lock_touching_objects_leave_only_the_higher_special(int specialA, int specialB, bool oneGoes)
    {
        using var field = new PlayField();
        var a = field.Place(field.Templates.Rock, new Vector3(3f, 0f, 3f));
        var b = field.Place(field.Templates.Rock, new Vector3(3.3f, 0f, 3f));
        a.Special = specialA;
        b.Special = specialB;
        field.Disc.LockAndUnlockAllObjects(true);

        field.Host.StepFrames(5);

        // With equal specials this names b the smaller, which does no harm because both are then
        // expected to stay.
        var smaller = specialA < specialB ? a : b;
        var larger = smaller == a ? b : a;
        Assert.Equal(oneGoes, smaller.Object.IsDestroyed);
        Assert.False(larger.Object.IsDestroyed);
    }

    [Fact]
    public void After_the_start_lock_touching_objects_both_stay()
    {
        using var field = new PlayField();
        field.Disc.LockAndUnlockAllObjects(true);
        // Lets the start lock run out before the objects are placed. The specials differ, so under
        // the lock one of them would have gone.
        field.Host.StepSeconds(1.6f);
        Assert.False(field.Disc.SpecialFeedControl);

        var a = field.Place(field.Templates.Rock, new Vector3(3f, 0f, 3f));
        var b = field.Place(field.Templates.Rock, new Vector3(3.3f, 0f, 3f));
        a.Special = 0;
        b.Special = 1;
        field.Host.StepFrames(5);

        Assert.False(a.Object.IsDestroyed);
        Assert.False(b.Object.IsDestroyed);
    }

    [Theory]
    [InlineData("R1", -9.9f, 0f, 8.8f, 0f)]
    [InlineData("R2", 9.9f, 0f, -8.8f, 0f)]
    [InlineData("R3", 0f, 9.9f, 0f, -9f)]
    [InlineData("R4", 0f, -9.9f, 0f, 9f)]
    public void Touching_an_edge_marker_wraps_the_object_two_widths_inside_the_opposite_edge(string marker, float x, float z, float wrappedX, float wrappedZ)
    {
        using var field = new PlayField();
        var rock = field.Place(field.Templates.Rock, new Vector3(x, 0f, z));
        Assert.Equal(marker, field.World.FindWithTag(marker)!.Tag);

        field.Host.StepFrames(3);

        var p = rock.Object.Position;
        // R1 and R2 wrap along X, R3 and R4 along Z; the other coordinate must stay where it was.
        // The 0.06 leaves room for small movement during the three frames.
        bool alongX = marker is "R1" or "R2";
        Assert.Equal(alongX ? wrappedX : x, p.X, 0.06f);
        Assert.Equal(alongX ? z : wrappedZ, p.Z, 0.06f);
    }

    [Fact]
    public void A_pusher_raises_the_object_by_its_scale()
    {
        using var field = new PlayField();
        var pusher = field.World.CreateObject("Pusher");
        pusher.Tag = Feed.PusherTag;
        pusher.Position = new Vector3(4f, 0f, 0f);
        pusher.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rock = field.Place(field.Templates.Rock, new Vector3(4.4f, 0f, 0f));
        // Only Y differs from 1, so a rise near 2 shows that the vertical scale is used. The range
        // starts at 1.5 to allow some fall within the three frames, yet excludes a rise of 1.
        rock.Object.LocalScale = new Vector3(1f, 2f, 1f);

        field.Host.StepFrames(3);

        Assert.InRange(rock.Object.Position.Y, 1.5f, 2.1f);
    }
}
