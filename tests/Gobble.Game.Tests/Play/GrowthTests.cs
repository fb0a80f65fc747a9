/*
 * Tests what eating does to the disc, from a single Grow call to a whole level. Grow works at once
 * on the score, the stomach, the streak and the aimed size and camera values; the scale and the
 * camera follow in later physics steps, and a streak's bonus comes a second later. Tests therefore
 * check right after Grow, or step the host first when the delayed part matters. Each one builds
 * its own PlayField and steps it once before using the disc. Small fakes record the calls that
 * leave the disc.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Play;

public sealed class GrowthTests
{
    /// <summary>
    /// Sits on the object given to GroundToCut and counts the cuts, so a test can tell one cut from
    /// two.
    /// </summary>
    private sealed class CountingCutter : Component, IMeshCutter
    {
        public int Cuts { get; private set; }

        public void CutMesh() => Cuts++;
    }

    /// <summary>
    /// Keeps the arguments of each opening, so that the test sees both the values and that the
    /// panel opened once.
    /// </summary>
    private sealed class FakeResults : IResultsSink
    {
        public void StartTrigger()
        {
        }

        public List<(int Score, int Exp, bool Win)> Opened { get; } = [];

        public int PanelRefreshes { get; private set; }

        public void OpenEndGamePanel(int score, int exp, bool win) => Opened.Add((score, exp, win));

        public void RefreshLevelPanel() => PanelRefreshes++;
    }

    /// <summary>
    /// Reports no current quest and accepts no feed; only the refreshes are counted.
    /// </summary>
    private sealed class FakeQuest : IQuestSink
    {
        public Quest? CurrentQuest => null;

        public int Refreshes { get; private set; }

        public bool PushFeedToQuest(FeedType feedType, int value) => false;

        public void RefreshProgresses() => Refreshes++;
    }

    // HardnessLevels are 1000, 2500, 6000 and i = 1000 gives a = 500.
    [Theory]
    [InlineData(0.5f, 1.5f, 0.00045f, 0.00045f, true, 0)]
    [InlineData(1.0f, 1.5f, 0.00045f, 0.00045f, true, 0)]
    [InlineData(1.2f, 1.2f, 0.00023f, 0.00025f, true, 0)]
    [InlineData(1.45f, 1.2f, 0.00023f, 0.00025f, true, 0)]
    [InlineData(1.7f, 1f + 500f / 6000f, 0.00025f, 0.0003f, true, 1)]
    [InlineData(2.0f, 1f + 500f / 6000f, 0.00025f, 0.0003f, true, 1)]
    [InlineData(2.2f, 1f + 500f / 30000f, 0.0006f, 0.0008f, true, 0)]
    [InlineData(2.7f, 1f, 0.0006f, 0.0008f, false, 0)]
    public void Each_size_band_has_its_growth_factor_camera_rates_and_mesh_cut(float scale, float b, float caY, float caZ, bool cameraMoves, int cuts)
    {
        // At scale 1.7, b is 1 + 500 / 6000, about 1.083, so the stomach goes from 2 to about
        // 2.167. The camera target rises by 0.00025 × 500 = 0.125 and backs off by 0.0003 × 500 =
        // 0.15.
        using var field = new PlayField();
        var cutter = field.World.CreateObject("GroundToCut").AddComponent<CountingCutter>();
        field.Host.Step();
        var disc = field.Disc;
        disc.GroundToCut = cutter.Object;
        disc.Object.LocalScale = new Vector3(scale, 1f, scale);
        // The stomach starts far above target plus rate (0.24), so Grow passes the threshold and
        // sets a new aimed size in each band.
        disc.ABStomachValue = 2f;
        disc.ABStomachTarget = 0f;
        disc.ABStomachRate = 0.24f;
        // Taken before Grow, as the expected camera values are measured from it.
        var offset = field.Camera.FollowOffset;

        disc.Grow(1000, 1000);

        Assert.Equal(2f * b, disc.ABStomachValue, 1e-5f);
        Assert.Equal(caY, disc.caY);
        Assert.Equal(caZ, disc.caZ);
        Assert.Equal(2f * b, disc.aimedSizeX, 1e-5f);
        Assert.Equal(cameraMoves ? offset.Y + caY * 500f : offset.Y, disc.cameraAngleY, 1e-4f);
        Assert.Equal(cameraMoves ? offset.Z - caZ * 500f : offset.Z, disc.cameraAngleZ, 1e-4f);
        Assert.Equal(0f, disc.ABStomachcaY);

        // No step runs between the two calls, so the scale is still in the same band and a second
        // cut would show here.
        disc.Grow(1000, 1000);
        Assert.Equal(cuts, cutter.Cuts);
        Assert.Equal(cuts == 1, disc.CutMesh);
    }

    [Theory]
    [InlineData(0.79f, 0.08f)]
    [InlineData(0.81f, 0.24f)]
    public void The_stomach_rate_switches_once_the_stomach_passes_point_eight(float stomach, float rate)
    {
        using var field = new PlayField();
        field.Host.Step();
        var disc = field.Disc;
        // The reset comes first, so that the stomach and target set below are what Grow sees.
        disc.RefreshValues();
        disc.ABStomachValue = stomach;
        disc.ABStomachTarget = 0.5f;

        disc.Grow(1, 1);

        // The switch looks at the stomach before it grows: 0.79 becomes 0.8058, already past 0.8,
        // but the rate stays 0.08.
        Assert.Equal(rate, disc.ABStomachRate);
        // a = 0, so b = 1: below 1 the stomach still grows by 2 %.
        Assert.Equal(stomach * 1.02f, disc.ABStomachValue, 1e-6f);
        // The threshold uses the rate after the switch.
        Assert.Equal(stomach * 1.02f > 0.5f + rate, disc.aimedSizeX > 0.5f);
    }

    [Fact]
    public void A_stomach_of_one_or_more_is_unchanged_by_an_object_of_value_one()
    {
        using var field = new PlayField();
        field.Host.Step();
        // Exactly 1 is the edge: the 2 % for smaller stomachs no longer applies, and with a = 0
        // the factor is 1.
        field.Disc.ABStomachValue = 1f;
        field.Disc.Grow(1, 1);
        Assert.Equal(1f, field.Disc.ABStomachValue);
        Assert.Equal(1, field.Disc.SCORE);
    }

    [Theory]
    [InlineData(1, 180)]
    [InlineData(2, 187)]
    public void A_streak_of_three_shows_the_combo_and_pays_its_bonus_a_second_later(int feedLevel, int bonus)
    {
        using var field = new PlayField(feedLevel: feedLevel);
        field.Host.Step();
        var disc = field.Disc;

        // No time passes between the calls, so all three belong to one streak.
        disc.Grow(1, 10);
        disc.Grow(1, 10);
        Assert.False(field.Combo.Visible);
        disc.Grow(1, 10);
        Assert.True(field.Combo.Visible);
        Assert.Equal("COMBO x3", field.Combo.Text);
        Assert.Equal("30", field.Score.Text);

        // Brackets the one-second wait: nothing is paid at 0.95 s, all of it by 1.05 s. With a
        // bonus of 180 the score goes from 30 to 210.
        field.Host.StepSeconds(0.95f);
        Assert.Equal(30, disc.SCORE);
        field.Host.StepSeconds(0.1f);

        Assert.Equal(30 + bonus, disc.SCORE);
        Assert.Equal(0, disc.ABstreakBonusCount);
        Assert.False(field.Combo.Visible);
        Assert.Equal((30 + bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), field.Score.Text);
        var text = Assert.Single(field.World.FindAll<TextScript>(), t => t.type == TextScript.TextType.Other).tmpro;
        Assert.Equal("BONUS +" + bonus, text.Text);
        Assert.Equal(7f, text.FontSize);
        Assert.Equal(new Color(1f, 0.5f, 0.75f).R, text.Color.R);
    }

    [Fact]
    public void A_streak_of_two_pays_nothing_and_the_score_reads_with_separators()
    {
        using var field = new PlayField();
        field.Host.Step();
        var disc = field.Disc;
        // The sum needs a separator, while two calls stay below the three that a combo takes.
        disc.Grow(1, 12000);
        disc.Grow(1, 345);
        Assert.Equal("12,345", field.Score.Text);

        field.Host.StepSeconds(1.1f);

        Assert.Equal(12345, disc.SCORE);
        // The streak's count goes back to 0 even though no bonus was paid.
        Assert.Equal(0, disc.ABstreakBonusCount);
        Assert.Empty(field.World.FindAll<TextScript>());
    }

    [Fact]
    public void Each_physics_step_grows_the_disc_and_backs_the_camera_towards_their_targets()
    {
        using var field = new PlayField();
        field.Host.Step();
        var disc = field.Disc;
        var start = field.Camera.FollowOffset;
        // The targets are set by hand, so that only the movement towards them is tested: 0.2 for
        // the scale, 0.15 up and 0.3 back for the camera.
        disc.aimedSizeX = disc.aimedSizeZ = 0.7f;
        disc.cameraAngleY = start.Y + 0.15f;
        disc.cameraAngleZ = start.Z - 0.3f;

        field.Host.StepSeconds(0.2f); // 10 physics steps
        // Ten steps of 0.01 take the scale from 0.5 to 0.6; the tolerance allows for one step more
        // or less.
        Assert.Equal(0.6f, disc.Object.LocalScale.X, 0.011f);
        Assert.Equal(start.Y + 0.15f, field.Camera.FollowOffset.Y, 0.016f);

        // Long enough for all of them to arrive. The ranges let a value overshoot its target by
        // about one step, 0.01 for the scale and 0.015 for the camera, but not fall short.
        field.Host.StepSeconds(1f);
        var scale = disc.Object.LocalScale;
        Assert.InRange(scale.X, 0.7f, 0.711f);
        Assert.Equal(scale.X, scale.Z);
        Assert.Equal(1f, scale.Y);
        Assert.InRange(field.Camera.FollowOffset.Y, start.Y + 0.15f, start.Y + 0.166f);
        Assert.InRange(field.Camera.FollowOffset.Z, start.Z - 0.316f, start.Z - 0.3f);
        // The opening in the physics world must match the disc in size and place, or things would
        // fall where no hole is seen.
        Assert.Equal(scale.X, field.World.Physics.OpeningRadius);
        Assert.Equal(disc.Object.Position, field.World.Physics.OpeningCenter);
    }

    [Fact]
    public void A_level_runs_from_its_reset_through_the_quest_stop_to_the_results_panel()
    {
        using var field = new PlayField();
        field.Record.speedLevel = 60;
        field.Record.Speed = 10;
        var tip = field.World.Ui.Root.Root.Add(new Gobble.Engine.Ui.UiElement("Tip"));
        var results = new FakeResults();
        var quest = new FakeQuest();
        field.Host.Step();
        var disc = field.Disc;
        disc.TutorialTip = tip;
        field.World.Services.Register<IResultsSink>(results);
        field.Flow.QuestSink = quest;
        // Position and score are moved off their start values, so that the reset has something to
        // undo.
        disc.Object.Position = new Vector3(3f, 0f, 1f);
        disc.SCORE = 77;

        disc.RefreshValues();
        Assert.Equal(0, disc.SCORE);
        Assert.Equal(Vector3.Zero, disc.Object.Position);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), disc.Object.LocalScale);
        Assert.Equal(100f, disc.SpeedBonus);
        Assert.Equal(10f, disc.BaseSpeed);
        Assert.Equal(12.17f, field.Camera.FollowOffset.Y);
        Assert.Equal("0", field.Score.Text);
        Assert.Equal(1, results.PanelRefreshes);
        Assert.True(tip.Visible);
        // The reset shows the tip, and time alone hides it again.
        field.Host.StepSeconds(3.05f);
        Assert.False(tip.Visible);

        disc.Grow(1, 500);
        // From here on eating pays nothing: the second Grow of 500 leaves the score at 500.
        disc.ReadyToConfetti();
        Assert.False(disc.gameEnabled);
        Assert.Equal(2, field.Record.Level);
        disc.Grow(1, 500);
        Assert.Equal(500, disc.SCORE);

        // The panel gets the score plus 2400, here 2900, with exp and win passed through. The
        // score must be cleared only after it has been handed over.
        disc.EndGame(25, true);
        Assert.Equal([(500 + 2400, 25, true)], results.Opened);
        Assert.Equal(1, quest.Refreshes);
        Assert.Equal(0, disc.SCORE);
    }
}
