using System.Numerics;
using Gobble.Engine.Audio;
using Gobble.Engine.Storage;
using Gobble.Game.Audio;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Menu;

/// <summary>What the hub tests reach in a running game, and presses on laid-out rectangles.</summary>
internal static class Hub
{
    public static SpinScreen Of(GameScene game) => SpinScreen.Of(game.World)!;

    public static Ground Disc(GameScene game) => Ground.Of(game.World)!;

    public static PreferencesStore Prefs(GameScene game) => game.World.Services.Get<PreferencesStore>();

    public static string Top(GameScene game) => Screens.Of(game.World).Top;

    /// <summary>Presses at a point and drags well up for a second and a half (into the first level's meadow), then lets go.</summary>
    public static void Drag(GameScene game, Vector2 from)
    {
        var host = game.Host;
        var to = from + new Vector2(0f, -100f);
        host.Input.Down(host.Frame, from.X, from.Y).Move(host.Frame + 1, to.X, to.Y);
        host.StepFrames(90);
        host.Input.Up(host.Frame, to.X, to.Y);
        host.Step();
    }

    /// <summary>Keeps a record of the sounds played from now on, for <see cref="Plays"/>.</summary>
    public static void RecordSounds(GameScene game) => Backend(game).Recording = true;

    /// <summary>How often an effect slot was played since <see cref="RecordSounds"/>.</summary>
    public static int Plays(GameScene game, SoundSlot slot) => Backend(game).CountOneShots(SC.Of(game.World)!.sounds[(int)slot]);

    private static NullAudioBackend Backend(GameScene game) => (NullAudioBackend)game.World.GetSystem<AudioSystem>()!.Backend;
}
