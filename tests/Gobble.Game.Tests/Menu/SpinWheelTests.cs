/*
 * Checks the trophy wheel in a headless game, and the finger marker of the developer run. A wheel
 * test opens the wheel with ShowSpinWheel, which builds a band of cards at position 0 and grants a
 * spin. It then starts the spin, by a tap or by StartSpin, and runs it to its stop. The prize is
 * the cursor's currentTrophy, which is compared with the card found by position, with the owned
 * flags of the record and, for a win, with the saved file. Gallery cards, band cards and flags are
 * matched through card names and gallery indexes.
 */
using Gobble.Engine.Ui;
using Gobble.Game.Menu;
using Gobble.Game.Save;
using Gobble.Game.Flow;
using Gobble.Game.Audio;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Menu;

/// <summary>The wheel: the band's draw, the spin's stop and award, the cursor's ticks and the one spin per opening.</summary>
public sealed class SpinWheelTests
{
    /// <summary>
    /// The cases sit on both edges of each band. Draws 0 to 60 are Common, 61 to 86 Uncommon, 87 to
    /// 95 Legendary and 96 to 99 Unique, which makes 61, 26, 9 and 4 draws out of 100.
    /// </summary>
    [Theory]
    [InlineData(0, Trophy.Rarity.Common)]
    [InlineData(60, Trophy.Rarity.Common)]
    [InlineData(61, Trophy.Rarity.Uncommon)]
    [InlineData(86, Trophy.Rarity.Uncommon)]
    [InlineData(87, Trophy.Rarity.Legendary)]
    [InlineData(95, Trophy.Rarity.Legendary)]
    [InlineData(96, Trophy.Rarity.Unique)]
    [InlineData(99, Trophy.Rarity.Unique)]
    public void A_draw_picks_the_rarity_of_its_band(int draw, Trophy.Rarity expected) =>
        Assert.Equal(expected, SpinWheel.RarityFor(draw));

    [Fact]
    public void The_real_cards_fit_the_record_with_distinct_names_every_rarity_and_bonuses_in_range()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        Assert.Equal(TrophySObject.TrophyCount, hub.Gallery.Chapter1.Length);
        Assert.Empty(TrophyCheck.Problems(hub.Gallery.Chapter1, hub.Gallery.Skins.Length));
        // Names have to be distinct because a prize is traced back to its gallery index, and so to
        // its owned flag, by name.
        Assert.Equal(hub.Gallery.Chapter1.Length, hub.Gallery.Chapter1.Select(c => c.name).Distinct().Count());
        foreach (var rarity in Enum.GetValues<Trophy.Rarity>())
            Assert.Contains(hub.Gallery.Chapter1, c => c.rarity == rarity);
        Assert.All(hub.Gallery.Chapter1, c => Assert.InRange(c.SpeedBonusPercent, 1, TrophyRanges.MaxSkinSpeed));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("trophies:", StringComparison.Ordinal));
        // Rarer cards are rarer one by one, and the daily reward's two gifts are among the best.
        double Each(Trophy.Rarity r, double chance) => chance / hub.Gallery.Chapter1.Count(c => c.rarity == r);
        // The numbers are the sizes of the draw bands. Each splits a band evenly over the cards of
        // its rarity, so 61 over 10 cards would be 6.1 for one card. Adding cards to a rarity
        // lowers the chance of each and can upset this order.
        Assert.True(Each(Trophy.Rarity.Common, 61) > Each(Trophy.Rarity.Uncommon, 26));
        Assert.True(Each(Trophy.Rarity.Uncommon, 26) > Each(Trophy.Rarity.Legendary, 9));
        Assert.True(Each(Trophy.Rarity.Legendary, 9) > Each(Trophy.Rarity.Unique, 4));
        // Sorted from the best down, so ranked[9] is the tenth best bonus and ranked[3] the
        // fourth. Card 13 must reach the first and card 22 the second; ties pass.
        var ranked = hub.Gallery.Chapter1.Select(c => c.SpeedBonusPercent).OrderDescending().ToList();
        Assert.True(hub.Gallery.Chapter1[13].SpeedBonusPercent >= ranked[9] && hub.Gallery.Chapter1[22].SpeedBonusPercent >= ranked[3]);
        Assert.Equal(Trophy.Rarity.Unique, hub.Gallery.Chapter1[22].rarity);
    }

    [Fact]
    public void Every_band_holds_twenty_cards_of_the_pool_each_in_the_owned_look_and_not_clickable()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        // The band is drawn at random, so several builds are checked. Opening the wheel again
        // replaces the cards and leaves exactly one band's worth.
        for (int build = 0; build < 5; build++)
        {
            hub.ShowSpinWheel();
            var cards = Wheel.BandCards(hub).ToList();
            Assert.Equal(SpinWheel.BandSize, cards.Count);
            Assert.All(cards, c =>
            {
                Assert.Contains(hub.Gallery.Chapter1, g => g.name == c.name);
                Assert.True(c.isOwned);
                Assert.False(c.isClickable);
                Assert.False(c.tickIcon.Visible);
                // The collider has to cover the whole card, as the cursor finds its card by
                // contact.
                Assert.Equal(c.SizeDelta, c.ColliderSize);
            });
            Assert.Equal(0f, hub.Wheel.spinBand!.Position.X);
        }
    }

    [Fact]
    public void Content_with_missing_rarities_too_many_cards_and_a_shared_name_is_reported_and_still_fills_the_band()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        var only = new List<Trophy>();
        // Makes one gallery with several faults: 32 cards for 30 flags, the last sharing the name
        // of the first, and a single rarity, so that draws for the other rarities find no card of
        // their own.
        for (int i = 0; i < 32; i++) only.Add(new Trophy(i == 31 ? "Card 0" : "Card " + i, Trophy.Rarity.Uncommon, 5, StyleOf(game)));
        var problems = TrophyCheck.Problems(only, 30);
        Assert.Contains(problems, p => p.Contains("32 cards but 30 owned flags", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("named 'Card 0'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("no card is Common", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("no card is Unique", StringComparison.Ordinal));

        hub.Gallery.Chapter1 = [.. only];
        hub.ShowSpinWheel();
        var cards = Wheel.BandCards(hub).ToList();
        Assert.Equal(SpinWheel.BandSize, cards.Count);
        // Cards past the thirtieth have no owned flag, so they never come up.
        Assert.DoesNotContain(cards, c => c.name == "Card 30");
    }

    /// <summary>
    /// Borrows the style of the gallery's default skin, since a Trophy can't be built without one.
    /// </summary>
    private static TrophyCardStyle StyleOf(Tests.Scene.GameScene game) =>
        Hub.Of(game).Gallery.DefaultSkin!.Style;

    /// <summary>
    /// Five start speeds, each with the steps until the stop and the distance travelled, once for a
    /// new trophy and once for one already owned: ten cases. One more unit of speed adds about 50
    /// to the travel, for example 1490.2 at 30 and 1540.1 at 31.
    /// </summary>
    public static TheoryData<int, int, double, bool> Stops()
    {
        var data = new TheoryData<int, int, double, bool>();
        (int Speed, int Steps, double Travel)[] stops = [(30, 249, 1490.2), (31, 250, 1540.1), (32, 252, 1590.2), (33, 253, 1640.1), (34, 255, 1690.2)];
        foreach (var (speed, steps, travel) in stops)
        {
            data.Add(speed, steps, travel, false);
            data.Add(speed, steps, travel, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_spin_stops_after_its_steps_and_awards_the_card_under_the_cursor(int speed, int steps, double travel, bool alreadyOwned)
    {
        // The seed fixes the random draws, so each case gets a repeatable band.
        using var game = Wheel.Game(seed: 7);
        var hub = Hub.Of(game);
        var record = game.Assets.Progress;
        record.Level = 12;
        // Set apart from the current level 12, so the end of the test can tell a win, which moves
        // it to 12, from a duplicate, which leaves it at 3.
        record.LastFreeSpinLevel = 3;
        // With all flags set, whichever card the spin stops on is a duplicate.
        if (alreadyOwned) Array.Fill(record.trophyBool, true);
        hub.ShowSpinWheel();
        game.Host.Step();
        // The ticks are compared with this count, so sounds from before the spin don't matter.
        int startTicks = Hub.Plays(game, SoundSlot.Tick);

        hub.StartSpin(speed);
        Assert.Equal(steps, Wheel.RunSpin(game));
        // The band moves left, so its position is negative and the travel is its opposite,
        // compared to one decimal.
        Assert.Equal(travel, -hub.Wheel.spinBand!.Position.X, 1);
        Assert.True(Hub.Plays(game, SoundSlot.Tick) - startTicks >= 5, "the cursor ticked for the cards it passed");

        var expected = Wheel.CardAtCursor(game);
        Assert.Same(expected, hub.Wheel.cursor!.currentTrophy);
        int index = Wheel.IndexOf(hub, expected.name);
        Assert.True(record.trophyBool[index]);
        if (alreadyOwned)
        {
            Assert.True(hub.Wheel.duplicateScreen!.Visible);
            Assert.False(hub.Wheel.wintrophyUI!.Visible);
            Assert.Equal(3, record.LastFreeSpinLevel);
            // All 30 flags were set beforehand, and a duplicate must not clear any.
            Assert.Equal(30, record.trophyBool.Count(b => b));
        }
        else
        {
            Assert.True(hub.Wheel.wintrophyUI!.Visible);
            Assert.False(hub.Wheel.duplicateScreen!.Visible);
            // The fresh record owned nothing, so the prize's flag is the one flag set.
            Assert.Equal(1, record.trophyBool.Count(b => b));
            Assert.Equal(12, record.LastFreeSpinLevel);
            Assert.Equal(1, Hub.Plays(game, SoundSlot.NewTrophy));
            Assert.Equal(expected.name, ((Trophy)hub.Wheel.trophyFrame!.GetChild(0)).name);
            // The save file has the trophy the moment it is won.
            var saved = Wheel.Saved(game);
            Assert.True(saved.trophyBool[index]);
            Assert.Equal(12, saved.LastFreeSpinLevel);
        }
    }

    [Fact]
    public void The_five_stops_of_one_band_each_award_the_card_their_travel_reaches()
    {
        // Geometry alone: with the same band, a longer travel never awards a card further left.
        var names = new List<int>();
        for (int speed = SpinWheel.MinStartSpeed; speed <= SpinWheel.MaxStartSpeed; speed++)
        {
            // Each speed gets a new game with the same seed, and so the same band. Just the travel
            // differs between the rounds.
            using var game = Wheel.Game(seed: 11);
            var hub = Hub.Of(game);
            hub.ShowSpinWheel();
            game.Host.Step();
            hub.StartSpin(speed);
            Wheel.RunSpin(hub);
            var prize = hub.Wheel.cursor!.currentTrophy!;
            Assert.Same(Wheel.CardAtCursor(game), prize);
            names.Add(Wheel.BandCards(hub).ToList().IndexOf(prize));
        }
        // The list holds the prize's place in the band for each speed in rising order.
        // Neighbouring speeds may stop on the same card, so equal places pass, but a step back to
        // the left fails.
        Assert.Equal(names.Order(), names);
        Assert.True(names[^1] > names[0], "the five stops reach more than one card");
    }

    [Fact]
    public void A_spin_is_given_once_per_opening_of_the_wheel()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        hub.ShowSpinWheel();
        game.Host.Step();
        Assert.True(hub.Wheel.spinButton!.Interactable);
        Player.Tap(game, hub.Wheel.spinButton);
        Assert.True(hub.Wheel.spinControl);
        Assert.False(hub.Wheel.spinButton.Interactable);
        // The close button is hidden while the band runs and comes back with the spin's end.
        Assert.False(hub.Wheel.spinCloseButton!.Visible);
        game.Host.StepUntil(() => !hub.Wheel.spinControl, 600, "the spin's end");
        Assert.Equal(1, hub.Wheel.SpinsEnded);
        Assert.True(hub.Wheel.spinCloseButton.Visible);

        // The spent button neither looks pressable nor spins, by a tap or a call.
        hub.CloseNewTrophyPanel(hub.Wheel.wintrophyUI!);
        Assert.False(hub.Wheel.spinButton.Interactable);
        // The unchanged position and the unchanged count of ended spins together show that neither
        // the tap nor the direct call moved the band.
        float stopped = hub.Wheel.spinBand!.Position.X;
        Player.Tap(game, hub.Wheel.spinButton);
        hub.StartSpin();
        game.Host.StepFrames(30);
        Assert.False(hub.Wheel.spinControl);
        Assert.Equal(stopped, hub.Wheel.spinBand.Position.X);
        Assert.Equal(1, hub.Wheel.SpinsEnded);

        // The next opener gives a fresh band and one more spin.
        hub.ShowSpinWheel();
        Assert.Equal(0f, hub.Wheel.spinBand.Position.X);
        Assert.True(hub.Wheel.spinButton.Interactable);
        hub.StartSpin();
        Wheel.RunSpin(hub);
        Assert.Equal(2, hub.Wheel.SpinsEnded);
    }

    [Fact]
    public void A_band_destroyed_under_a_spin_is_rebuilt_and_the_award_is_the_card_now_under_the_cursor()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        hub.ShowSpinWheel();
        game.Host.Step();
        hub.StartSpin(32);
        // A spin at speed 32 takes 252 steps, so after 100 the band is still well on its way.
        for (int i = 0; i < 100; i++) hub.Wheel.WheelStep();
        var before = hub.Wheel.cursor!.currentTrophy!;

        // The gallery destroys the band's cards while the band still runs.
        hub.OpenGallery();
        Assert.Equal(0, hub.Wheel.spinBand!.ChildCount);
        Assert.True(before.IsDestroyed);
        // The rest of the spin runs over an empty band, so the cursor still holds a destroyed card
        // at the stop. The wheel then builds a new band and awards the card the cursor finds
        // there.
        Wheel.RunSpin(hub);

        var prize = hub.Wheel.cursor.currentTrophy!;
        Assert.False(prize.IsDestroyed);
        Assert.Same(hub.Wheel.spinBand, prize.Parent);
        Assert.Equal(SpinWheel.BandSize, hub.Wheel.spinBand.ChildCount);
        // Position 0 shows that the band was rebuilt at the end of the spin and did not travel
        // after that.
        Assert.Equal(0f, hub.Wheel.spinBand.Position.X);
        Assert.True(game.Assets.Progress.trophyBool[Wheel.IndexOf(hub, prize.name)]);
        Assert.Contains("spin: the card under the cursor was gone; the band is rebuilt", game.Log.Lines);
    }

    [Fact]
    public void An_opener_during_a_spin_rebuilds_the_band_and_the_spin_ends_on_a_card_of_the_new_band()
    {
        using var game = new Tests.Scene.GameScene(devKeys: true);
        game.Host.Step();
        var hub = Hub.Of(game);
        hub.ShowSpinWheel();
        game.Host.Step();
        hub.StartSpin(30);
        game.Host.StepFrames(60);
        // Kept from before the key press, to prove later that the prize comes from the new band.
        var old = Wheel.BandCards(hub).ToList();

        // In a run with developer keys, Z opens the wheel. The spin already under way goes on over
        // the rebuilt band.
        game.Host.Input.Press(game.Host.Frame, Engine.Input.Key.Z);
        game.Host.StepUntil(() => !hub.Wheel.spinControl, 600, "the spin's end");
        var prize = hub.Wheel.cursor!.currentTrophy!;
        Assert.DoesNotContain(prize, old);
        Assert.Same(hub.Wheel.spinBand, prize.Parent);
        Assert.Same(Wheel.CardAtCursor(game), prize);
        // The opener granted a spin of its own.
        Assert.True(hub.Wheel.spinButton!.Interactable);
    }

    [Fact]
    public void The_cursor_ticks_at_most_every_twentieth_of_a_second_only_while_spinning_and_only_for_cards()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        var cursor = hub.Wheel.cursor!;
        var card = hub.Gallery.Chapter1[0];
        var other = new UiElement("not a card");

        cursor.CursorSoundCheck = true;
        // Sets the time since the last tick well past the limit, so the first card ticks. The
        // second follows at once and stays silent, yet it still becomes the current card.
        cursor.time = 1f;
        cursor.Contact(card);
        Assert.Equal(1, cursor.TickCount);
        cursor.Contact(hub.Gallery.Chapter1[1]);
        Assert.Equal(1, cursor.TickCount);
        Assert.Same(hub.Gallery.Chapter1[1], cursor.currentTrophy);

        // 0.06 is past the limit of a twentieth of a second, so it is the element not being a card
        // that keeps this contact silent. It doesn't replace the current card either.
        cursor.time = 0.06f;
        cursor.Contact(other);
        Assert.Equal(1, cursor.TickCount);
        Assert.Same(hub.Gallery.Chapter1[1], cursor.currentTrophy);

        // With the check off a card makes no sound but still becomes the current one, so the prize
        // does not depend on the ticking.
        cursor.CursorSoundCheck = false;
        cursor.Contact(card);
        Assert.Equal(1, cursor.TickCount);
        Assert.Same(card, cursor.currentTrophy);
        Assert.Equal(1, Hub.Plays(game, SoundSlot.Tick));

        // After a spin's end no card ticks until the next spin starts.
        hub.ShowSpinWheel();
        hub.StartSpin(30);
        Wheel.RunSpin(hub);
        int ticks = cursor.TickCount;
        // Opening the wheel does not turn the ticks on. The steps run without a spin, and even
        // with enough time passed a contact stays silent.
        hub.ShowSpinWheel();
        for (int i = 0; i < 10; i++) hub.Wheel.WheelStep();
        cursor.time = 1f;
        cursor.Contact(card);
        Assert.Equal(ticks, cursor.TickCount);
    }

    [Fact]
    public void A_trophy_won_at_level_12_holds_the_free_spin_back_until_level_13()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        var record = game.Assets.Progress;
        record.Level = 12;
        // The free spin depends on the level of the last win. The win at 12 stores 12 and uses up
        // the spin for that level; one level more makes it available again.
        Assert.True(hub.IsFreeSpinAvailable());
        hub.ShowSpinWheel();
        hub.StartSpin(31);
        Wheel.RunSpin(hub);
        Assert.Equal(12, record.LastFreeSpinLevel);
        Assert.False(hub.IsFreeSpinAvailable());
        record.Level = 13;
        Assert.True(hub.IsFreeSpinAvailable());
    }

    [Theory]
    [InlineData(ScreenNames.Spin)]
    [InlineData(ScreenNames.Gallery)]
    [InlineData(ScreenNames.Duplicate)]
    public void The_wheel_screens_open_by_name_pause_play_and_leave_the_record_alone(string screen)
    {
        using var game = Wheel.Game();
        // A copy is needed: the array in the record is changed in place, so comparing it with
        // itself would prove nothing.
        var before = (bool[])game.Assets.Progress.trophyBool.Clone();
        Assert.True(Screens.Of(game.World).Open(screen));
        game.Host.Step();
        Assert.Equal(screen, Hub.Top(game));
        Assert.True(game.World.Time.PhysicsPaused);
        Assert.Equal(before, game.Assets.Progress.trophyBool);
    }
}

/// <summary>The developer run's finger marker.</summary>
public sealed class CursorFollowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_dev_a_finger_follows_the_pointer_presses_in_and_springs_back_without_taking_presses(bool dev)
    {
        using var game = new Tests.Scene.GameScene(devKeys: dev);
        game.Host.Step();
        var follow = game.World.FindFirst<CursorFollow>();
        Assert.Equal(dev, follow is not null);
        // Without the developer run there is no finger, and its absence is all that case checks.
        if (follow is null) return;

        var host = game.Host;
        var hub = Hub.Of(game);
        hub.OpenSettings();
        host.Step();
        var close = game.World.FindFirst<HubOverlay>()!.SettingsContinue!;
        var at = close.Rect.Center;
        // The pointer moves beside the button in the current frame and presses on its centre in
        // the next, so two steps cover both.
        host.Input.Move(host.Frame, at.X - 30f, at.Y).Down(host.Frame + 1, at.X, at.Y);
        host.StepFrames(2);
        Assert.Equal(at, follow.cursor.Position);
        // The target scale changes at once with the press, while the drawn scale takes some frames
        // to reach it. That is why the test steps 20 more before comparing, and again after the
        // release.
        Assert.Equal(CursorFollow.ClickScale, follow.TargetScale);
        host.StepFrames(20);
        Assert.Equal(CursorFollow.ClickScale, follow.cursor.VisualScale, 2);
        host.Input.Up(host.Frame, at.X, at.Y);
        host.StepFrames(20);
        Assert.Equal(1f, follow.cursor.VisualScale, 2);
        // The press went through the finger to the button under it.
        Assert.False(hub.Overlay.SettingsPanel.Visible);

        // A reloaded scene takes its finger along and brings one of its own.
        host.Input.Press(host.Frame, Engine.Input.Key.Space);
        host.StepFrames(4);
        int fingers = 0;
        var root = game.World.Ui.Root.Root;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).Name == "Finger") fingers++;
        Assert.Equal(1, fingers);
    }
}
