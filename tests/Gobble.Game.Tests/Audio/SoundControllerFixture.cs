/*
 * Sets up a world with a sound controller whose output goes to a backend that only records. Tests
 * step Host, call Controller, change the settings in Record and count the sounds started through
 * Plays.
 */
using Gobble.Engine.Audio;
using Gobble.Engine.Hosting;
using Gobble.Game.Audio;
using Gobble.Game.Content.Sounds;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Audio;

/// <summary>A headless world with a silent recording backend and a sound controller on its own object.</summary>
internal sealed class SoundControllerFixture : IDisposable
{
    public SoundControllerFixture(bool sound = true, bool music = true)
    {
        Record = new TrophySObject { sound = sound, music = music };
        // The callback uses Record and Backend, so both must be set by now; Backend is, because
        // property initialisers run before the constructor body.
        Host = new HeadlessHost(world =>
        {
            world.AddSystem(new AudioSystem(Backend));
            Controller = SoundController.Attach(world.CreateObject("SoundController"), Record);
        });
    }

    public HeadlessHost Host { get; }

    public NullAudioBackend Backend { get; } = new();

    public TrophySObject Record { get; }

    public SC Controller { get; private set; } = null!;

    public AudioSource Music => Controller.musicSource;

    public int Plays(SoundSlot slot) => Backend.CountOneShots(Controller.sounds[(int)slot]);

    public void Dispose() => Host.Dispose();
}
