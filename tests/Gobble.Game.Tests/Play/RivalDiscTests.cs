/*
 * Checks a rival disc against the player's on a PlayField: growth, who gets a falling object, the
 * opening in the ground and steering. AddRival builds a rival with the player's starting scale,
 * suction size, hardness levels and save record, and sets it playing. Most tests then place an
 * object, step frames and compare the rival's count with the disc's. The growth test needs no
 * rival and feeds a DiscGrowth and the player's disc the same values side by side.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Game.Play;

namespace Gobble.Game.Tests.Play;

public sealed class RivalDiscTests
{
    private static RivalDisc AddRival(PlayField field, Vector3 at, int slot = 0)
    {
        // The registry is registered once per world and before the rival is added; a second rival
        // in the same field reuses it.
        if (RivalDiscs.Of(field.World) is null) field.World.Services.Register(new RivalDiscs());
        var o = field.World.CreateObject("Rival");
        o.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        var suction = o.CreateChild("Suction");
        var trigger = suction.AddComponent<CylinderCollider>();
        trigger.Radius = PlayField.SuctionRadius;
        trigger.Height = 4f;
        trigger.IsTrigger = true;
        // Sharing the player's record gives the rival the same feed and speed levels, which the
        // score and speed comparisons below rely on.
        var rival = o.AddComponent(new RivalDisc
        {
            saveFile = field.Record,
            triggerList = suction.AddComponent<TriggerList>(),
            OpeningSlot = slot,
            HardnessLevels = [1000, 2500, 6000],
        });
        // The rival is put in its place before Playing is set, so no frame plays it at another
        // position.
        rival.ResetAt(at);
        rival.Playing = true;
        return rival;
    }

    [Fact]
    public void A_rival_grows_on_a_run_of_objects_exactly_as_the_players_disc_does()
    {
        using var field = new PlayField(ground: false);
        field.Host.Step();
        var disc = field.Disc;
        disc.RefreshValues();
        // The thresholds must be the ones PlayField gives the disc, or the two would change bands
        // at different values.
        var growth = new DiscGrowth([1000, 2500, 6000]);
        // Values from flowers to houses, with the scale carried through every band.
        int[] values = [40, 40, 120, 300, 800, 1500, 2400, 5000, 9000, 20000];
        float[] scales = [0.5f, 0.9f, 1.2f, 1.6f, 2.1f, 2.6f];
        foreach (float scale in scales)
        {
            foreach (int value in values)
            {
                // Reset before each meal, so both sides work from the same scale whatever the
                // disc's own growth has done to it; the stomach still carries over through all 60
                // meals.
                disc.Object.LocalScale = new Vector3(scale, 1f, scale);
                disc.Grow(value, value);
                growth.Eat(value, scale);
                // Without tolerance: both sides must do the same float arithmetic, since a
                // rounding difference would add up over the run.
                Assert.Equal(disc.ABStomachValue, growth.Stomach);
                Assert.Equal(disc.ABStomachTarget, growth.Target);
                Assert.Equal(disc.ABStomachRate, growth.Rate);
                Assert.Equal(disc.aimedSizeX, growth.Aimed);
            }
        }
        // Guards the comparison itself: a run that stayed in the lowest band would match without
        // testing the others.
        Assert.True(growth.Stomach > 2f, $"the run should carry the stomach past the bands, it is {growth.Stomach}");
    }

    [Theory]
    // Over the rival's opening only, over the player's only, and over both with the rival's centre nearer.
    [InlineData(6f, 0f, 6f, true)]
    [InlineData(0f, 0f, 6f, false)]
    [InlineData(0.7f, 0f, 1.2f, true)]
    [InlineData(0.4f, 0f, 1.2f, false)]
    public void An_object_that_falls_is_eaten_by_the_disc_whose_opening_holds_it(float x, float z, float rivalX, bool rivalEats)
    {
        // Feed level 11 turns the value 100 into 148, so the test also shows that either eater
        // applies the upgrade exactly once.
        using var field = new PlayField(feedLevel: 11, ground: false);
        var rival = AddRival(field, new Vector3(rivalX, 0f, 0f));
        field.Host.Step();
        // Already deep enough to be eaten in one step, so only x and z decide. At x = 0.7 the
        // rival at 1.2 is 0.5 away and the player's disc 0.7, so the rival eats; at 0.4 the
        // distances are 0.8 and 0.4, and the player does.
        var feed = field.Place(field.Templates.Rock, new Vector3(x, -4.5f, z));
        feed.Value = 100;

        field.Host.Step();

        Assert.False(feed.isAlive);
        Assert.Equal(148, feed.Value);
        Assert.Equal(rivalEats ? 1 : 0, rival.Eaten);
        Assert.Equal(rivalEats ? 148 : 0, rival.Score);
        Assert.Equal(rivalEats ? 0 : 1, field.Disc.EatenFeedCount);
        Assert.Equal(rivalEats ? 0 : 148, field.Disc.SCORE);
    }

    [Fact]
    public void An_object_flung_sideways_in_a_rivals_shaft_is_the_rivals_though_it_drops_below_the_players()
    {
        using var field = new PlayField(ground: false);
        var rival = AddRival(field, new Vector3(6f, 0f, 0f));
        field.Host.Step();
        var feed = field.Place(field.Templates.Rock, new Vector3(6.2f, -0.8f, 0f));
        // This step, with the object 0.2 from the rival's centre and below the ground, is what
        // ties it to the rival. Without it the object would first be seen at 0.1 from the player's
        // centre and go to the player.
        field.Host.Step();
        feed.Object.Position = new Vector3(0.1f, -4.5f, 0f);
        field.Host.Step();

        Assert.False(feed.isAlive);
        Assert.Equal(1, rival.Eaten);
        Assert.Equal(0, field.Disc.EatenFeedCount);
    }

    [Fact]
    public void A_rival_opens_the_ground_under_itself_and_an_object_there_falls_in_and_feeds_it()
    {
        using var field = new PlayField(ground: true);
        // The slot is the index under which physics holds this rival's opening, read back below as
        // ExtraOpening(2).
        var rival = AddRival(field, new Vector3(6f, 0f, 6f), slot: 2);
        field.Host.Step();
        var underRival = field.Place(field.Templates.Flower, new Vector3(6f, 0.3f, 6f));
        var aside = field.Place(field.Templates.Flower, new Vector3(-6f, 0.3f, 6f));

        field.Host.StepUntil(() => !underRival.isAlive, 300);
        // Further frames in which the flower aside would drop too if the opening reached it, 12
        // units away.
        field.Host.StepFrames(30);

        Assert.Equal(1, rival.Eaten);
        Assert.Equal(0, field.Disc.EatenFeedCount);
        Assert.True(aside.isAlive && aside.Object.Position.Y > -0.5f, $"the flower aside is at {aside.Object.Position}");
        Assert.Equal(rival.Radius, field.World.Physics.ExtraOpening(2).Radius);

        rival.TakeOut();
        // Taking the rival out closes its opening at once, without a step; the frames after that
        // show that the rival's own updates do not open it again.
        Assert.Equal(0f, field.World.Physics.ExtraOpening(2).Radius);
        field.Host.StepFrames(5);
        Assert.Equal(0f, field.World.Physics.ExtraOpening(2).Radius);
    }

    [Fact]
    public void A_rival_steered_at_full_pull_moves_at_the_players_top_speed_and_stays_on_the_island()
    {
        using var field = new PlayField(ground: false);
        // Set before the rival is made, and matched by the two 20s passed to StepFor below.
        field.Record.speedLevel = 10;
        field.Record.Speed = 20;
        var rival = AddRival(field, Vector3.Zero);
        field.Host.Step();
        // Three times a full pull: the step must still equal the player's capped one, so a longer
        // vector gains nothing.
        rival.Steering = new Vector2(3f, 0f);
        var before = rival.Position;
        field.Host.Step();
        float step = rival.Position.X - before.X;
        // The player's disc with its knob pulled far to the right in one frame.
        var player = Ground.StepFor(new Vector3(300f, 300f, 0f), new Vector3(700f, 300f, 0f), 720f, 20f, 20f, 1f / 60f);
        Assert.Equal(player.Length(), step, 4);

        field.Host.StepFrames(600);
        // The bound is a distance from the island's centre, so the allowed area is a circle; the
        // small margin absorbs float rounding.
        Assert.True(rival.Position.Length() <= rival.IslandBound + 1e-3f, $"the rival left the island: {rival.Position}");
    }
}
