using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Scene;
using Gobble.Game.Menu;
using Gobble.Game.Save;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Menu;

/// <summary>What the wheel and gallery tests reach: spins run step by step, and the record as saved on disk.</summary>
internal static class Wheel
{
    /// <summary>Runs a started spin to its end frame by frame; the number of steps the band moved.</summary>
    public static int RunSpin(GameScene game)
    {
        var hub = Hub.Of(game);
        game.Host.StepUntil(() => !hub.Wheel.spinControl, 1000, "the spin's end");
        return hub.Wheel.SpinSteps;
    }

    /// <summary>Runs a started spin to its end one step at a time, with no frames between; the number of steps.</summary>
    public static int RunSpin(SpinScreen hub)
    {
        int steps = 0;
        while (hub.Wheel.spinControl)
        {
            hub.Wheel.WheelStep();
            steps++;
            Assert.True(steps < 1000, "the spin never ended");
        }
        return steps;
    }

    /// <summary>
    /// The card under the cursor from the laid-out rectangles: the one whose rectangle holds the
    /// cursor's middle, or, when the middle falls between two cards, the one that has just passed it.
    /// </summary>
    public static Trophy CardAtCursor(GameScene game)
    {
        var hub = Hub.Of(game);
        game.World.Ui.Root.Layout();
        float x = hub.Wheel.cursor!.marker.Rect.Center.X;
        Trophy? passed = null;
        for (int i = 0; i < hub.Wheel.spinBand!.ChildCount; i++)
        {
            var card = (Trophy)hub.Wheel.spinBand.GetChild(i);
            if (card.Rect.X <= x && x < card.Rect.Right) return card;
            if (card.Rect.Right <= x) passed = card;
        }
        return passed ?? throw new InvalidOperationException("no card at or left of the cursor");
    }

    public static int IndexOf(SpinScreen hub, string name) => Array.FindIndex(hub.Gallery.Chapter1, c => c.name == name);

    /// <summary>The progress record as the save file on disk holds it now.</summary>
    public static TrophySObject Saved(GameScene game)
    {
        var world = game.World;
        var record = new TrophySObject();
        var persister = new TrophyPersister(SceneAssets.PersisterName, [record], new DataDirectory(game.Host.DataPath),
            new SpriteIdentityTable(world.Ui.Sprites), world.Services.Get<LocalNotifications>(), game.Host.Clock, new MemoryLog());
        Assert.True(persister.LoadData(), "no save file could be read");
        return record;
    }

    /// <summary>A game at the start overlay, past the first frame.</summary>
    public static GameScene Game(int seed = 1)
    {
        var game = new GameScene(seed);
        Hub.RecordSounds(game);
        game.Host.Step();
        return game;
    }

    public static IEnumerable<Trophy> BandCards(SpinScreen hub)
    {
        for (int i = 0; i < hub.Wheel.spinBand!.ChildCount; i++)
            if (hub.Wheel.spinBand.GetChild(i) is Trophy t) yield return t;
    }

    public static UiElement Tappable(Trophy card) => card.GetChild(card.ChildCount - 1);
}
