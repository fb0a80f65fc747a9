using Gobble.Engine.Audio;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Results.LevelProgress;
using Gobble.Game.Rewards;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Quests;

/// <summary>The whole game headless with handles on the quest, the progress screen, the sounds and the buzzer.</summary>
internal sealed class QuestScene : IDisposable
{
    public QuestScene(GameOptions? options = null)
    {
        Game = new GameScene(options: options, configure: world => world.AddSystem(new AudioSystem(new NullAudioBackend())));
        Game.Host.Step();
        CloseDailyReward(Game);
    }

    /// <summary>A fresh record is offered its first daily reward over play; these tests are about what lies under it.</summary>
    public static void CloseDailyReward(GameScene game)
    {
        if (game.World.FindFirst<ABdailyReward>() is { IsPanelShown: true } daily) daily.CloseDailyPanel();
    }

    public GameScene Game { get; }

    public QuestLayout Quests => QuestLayout.Of(Game.World)!;

    public Ground Disc => Ground.Of(Game.World)!;

    public Confetti3D Progress => Game.World.FindFirst<Confetti3D>()!;

    public VibrationService Buzzer => (VibrationService)Game.World.Services.Get<IVibrationService>();

    private NullAudioBackend Audio => (NullAudioBackend)Game.World.GetSystem<AudioSystem>()!.Backend;

    public int Plays(SoundSlot slot) => Audio.CountOneShots(SC.Of(Game.World)!.sounds[(int)slot]);

    public void ClearSounds() => Audio.ClearRecord();

    /// <summary>Plays <paramref name="level"/> with the table's own quest, whatever the test island holds.</summary>
    public void StartLevel(int level)
    {
        Game.Assets.Progress.Level = level;
        Quests.Supply = null;
        Quests.StartQuest(level);
        LevelFlow.Of(Game.World)!.ResumePlay();
        ClearSounds();
    }

    /// <summary>An eaten object as the quest sees it (no rigid body, already scaled).</summary>
    public Feed Food(FeedType kind, int value = 50) =>
        Game.World.CreateObject("Food").AddComponent(new Feed { feedType = kind, Value = value, isAlive = false });

    /// <summary>The counter texts of the shown goal panels, in order.</summary>
    public List<string> Counters()
    {
        var texts = new List<string>();
        var row = Quests.questLayout;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var panel = row.GetChild(i);
            if (panel.Visible) texts.Add(((UiText)panel.GetChild(1)).Text);
        }
        return texts;
    }

    public void Dispose() => Game.Dispose();
}
