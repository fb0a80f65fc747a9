/*
 * Drives the sound controller in a headless world and checks its sources, its counters and the
 * starts recorded by the backend. Each test builds its own fixture and most step once, so that
 * start-up is over before the first call. The sound and music switches live in the fixture's
 * Record: effects follow a change at the next play, while the music follows it on MusicToggle.
 * Expected values assume 60 frames a second.
 */
using Gobble.Game.Audio;

namespace Gobble.Game.Tests.Audio;

public sealed class SoundControllerTests
{
    [Fact]
    public void ControllerBecomesTheInstanceAndStartsTheMusicAtHalfVolume()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();

        Assert.Same(f.Controller, SC.Of(f.Host.World));
        Assert.True(f.Music.IsPlaying);
        Assert.True(f.Music.Loop);
        Assert.Equal(0.5f, f.Music.Volume);
        Assert.Equal(19, f.Controller.sounds.Length);
    }

    [Fact]
    public void AWorldWithoutASoundDevicePlaysItsSoundsWithoutGeneratingThem()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();
        f.Controller.PlaySound(SoundSlot.Denied);
        f.Host.StepSeconds(1f);

        Assert.True(f.Music.IsPlaying);
        // The playhead moves with world time, so a second of steps carries it past 0.9 s although
        // no sample has been made.
        Assert.True(f.Music.Time > 0.9f);
        Assert.Equal(1, f.Plays(SoundSlot.Denied));
        Assert.False(f.Music.Clip!.IsGenerated, "the music was synthesised for a device that plays nothing");
        Assert.DoesNotContain(f.Controller.sounds, clip => clip.IsGenerated);
    }

    [Fact]
    public void SecondControllerInTheSameWorldReportsAndStaysOut()
    {
        using var f = new SoundControllerFixture();
        // Attaching is enough to raise the error, with no step in between. The second controller
        // is still returned, but the first stays the world's instance.
        var second = Content.Sounds.SoundController.Attach(f.Host.World.CreateObject("Another"), f.Record);

        Assert.Same(f.Controller, SC.Of(f.Host.World));
        Assert.NotSame(second, SC.Of(f.Host.World));
        Assert.True(f.Host.Log.Contains("Error SC singleton"));
    }

    [Fact]
    public void PitchLadderClimbsFromStartPitchWithHalfStepsAboveOnePointFive()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();
        var sc = f.Controller;
        sc.RefreshPitch();

        // Steps of 0.2 up to 1.5, then 0.1, held at 2.0. The fifth play, for instance, sounds at
        // 1.5 and leaves the source at 1.6.
        float[] expected = [0.7f, 0.9f, 1.1f, 1.3f, 1.5f, 1.6f, 1.7f, 1.8f, 1.9f, 2.0f, 2.0f, 2.0f];
        for (var i = 0; i < expected.Length - 1; i++)
        {
            Assert.Equal(expected[i], sc.pitchAudioSource.Pitch, 1e-5f);
            sc.PlayPitchSound(SoundSlot.Eat);
            // The clip starts at the pitch reached so far; the step comes after it.
            Assert.Equal(expected[i], sc.pitchAudioSource.LastOneShot!.Value.Pitch, 1e-5f);
        }
        // No tolerance here: the top of the ladder is exactly 2, not a sum that drifts near it.
        Assert.Equal(2.0f, sc.pitchAudioSource.Pitch);

        sc.RefreshPitch();
        Assert.Equal(0.7f, sc.pitchAudioSource.Pitch);
        Assert.Equal(expected.Length - 1, f.Plays(SoundSlot.Eat));
    }

    [Fact]
    public void AtMostThreePlainEatingSoundsStartWithinTheWindow()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();
        var sc = f.Controller;

        // Three of the eight requests sound, but all eight are counted, so the counter holds
        // recent requests and not audible clips.
        for (var i = 0; i < 8; i++)
            sc.PlaySound(SoundSlot.Eat);
        Assert.Equal(3, f.Plays(SoundSlot.Eat));
        Assert.Equal(8, sc.currentlyPlayingEat);

        // One frame is about 0.017 s, still within the window of 0.05 s. The ninth request is
        // therefore refused, yet counted, and is released a frame after the others.
        f.Host.Step();
        sc.PlaySound(SoundSlot.Eat);
        Assert.Equal(3, f.Plays(SoundSlot.Eat));

        // A count of 1 means the first eight are gone and the ninth is left. They were requested
        // after one frame, so this can't come before 0.05 s plus that frame.
        f.Host.StepUntil(() => sc.currentlyPlayingEat == 1, 10, "the first eight released");
        Assert.True(f.Host.World.Time.Time >= 0.05 + (1 / 60.0) - 1e-6);
        // These four find 1, 2, 3 and 4 requests already counted. Only the first two are below the
        // limit of three, which makes 3 + 2 = 5 plays.
        for (var i = 0; i < 4; i++)
            sc.PlaySound(SoundSlot.Eat);
        Assert.Equal(5, f.Plays(SoundSlot.Eat));

        // 0.1 s outlasts the window, so the count is back at zero and the next eat is heard.
        f.Host.StepSeconds(0.1f);
        Assert.Equal(0, sc.currentlyPlayingEat);
        sc.PlaySound(SoundSlot.Eat);
        Assert.Equal(6, f.Plays(SoundSlot.Eat));
    }

    [Fact]
    public void OtherSlotsOverlapWithoutLimit()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();
        for (var i = 0; i < 5; i++)
            f.Controller.PlaySound(SoundSlot.Coins);
        Assert.Equal(5, f.Plays(SoundSlot.Coins));
        Assert.Equal(1f, f.Controller.audioSource.LastOneShot!.Value.Volume);
    }

    [Fact]
    public void SoundOffMutesEffectsAndThePitchedSourceAndHoldsThePitch()
    {
        using var f = new SoundControllerFixture(sound: false);
        f.Host.Step();
        var sc = f.Controller;
        sc.RefreshPitch();

        sc.PlaySound(SoundSlot.Upgrade);
        sc.PlaySound(SoundSlot.Eat);
        sc.PlayPitchSound(SoundSlot.Eat);
        sc.PlayPitchSound(SoundSlot.Eat);

        Assert.Equal(0, f.Backend.OneShotCount);
        // A muted play must not climb the ladder or take a place in the eating count. Otherwise
        // the first sound after switching on would start too high or be refused.
        Assert.Equal(0.7f, sc.pitchAudioSource.Pitch);
        Assert.Equal(0, sc.currentlyPlayingEat);

        // Setting the flag is enough, as it is read at each play. The first audible eat sounds at
        // 0.7 and moves the pitch to 0.9.
        f.Record.sound = true;
        sc.PlayPitchSound(SoundSlot.Eat);
        Assert.Equal(1, f.Plays(SoundSlot.Eat));
        Assert.Equal(0.9f, sc.pitchAudioSource.Pitch, 1e-5f);
    }

    [Fact]
    public void FadeIsAStraightLineEndingExactlyAtItsTarget()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();
        var sc = f.Controller;

        sc.VolumeSlowly(0f, 1.5f);
        // 45 frames are 0.75 s, half of the fade from 0.5 to 0, hence 0.25.
        f.Host.StepFrames(45);
        Assert.Equal(0.25f, f.Music.Volume, 1e-3f);
        Assert.True(sc.volumeChange);

        // A new fade starts from the volume reached so far.
        sc.VolumeSlowly(0.5f, 0.5f);
        Assert.Equal(0.25f, sc.startingValue, 1e-3f);
        // 15 frames are half of the new 0.5 s fade, so the volume is midway between 0.25 and 0.5.
        f.Host.StepFrames(15);
        Assert.Equal(0.375f, f.Music.Volume, 1e-3f);
        // One frame more than the 15 that remain, in case the summed frame times fall just short
        // of the end. The volume must then equal the target exactly.
        f.Host.StepFrames(16);
        Assert.False(sc.volumeChange);
        Assert.Equal(0.5f, f.Music.Volume);
    }

    [Fact]
    public void MusicOffIgnoresFadesAndSwitchingOnRestoresHalfVolumeAtOnce()
    {
        using var f = new SoundControllerFixture(music: false);
        f.Host.Step();
        var sc = f.Controller;
        Assert.Equal(0f, f.Music.Volume);

        sc.VolumeSlowly(0.5f, 0.8f);
        // Longer than the fade of 0.8 s: had it been accepted, the volume would be 0.5 by now.
        f.Host.StepSeconds(1f);
        Assert.False(sc.volumeChange);
        Assert.Equal(0f, f.Music.Volume);

        f.Record.music = true;
        // No step follows before the check, so the volume has to be set within the call itself.
        sc.MusicToggle();
        Assert.Equal(0.5f, f.Music.Volume);
    }

    [Fact]
    public void SwitchingMusicOffDuringAFadeKeepsItSilent()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();
        var sc = f.Controller;
        sc.VolumeSlowly(0f, 1.5f);
        f.Host.StepFrames(30);
        // This fade is heading up to 0.5 when the music is switched off. If it kept running, the
        // ten frames below would bring the music back.
        sc.VolumeSlowly(0.5f, 0.8f);

        f.Record.music = false;
        sc.MusicToggle();
        f.Host.StepFrames(10);

        Assert.Equal(0f, f.Music.Volume);
        Assert.False(sc.volumeChange);
    }

    [Fact]
    public void ChangeMusicToThePlayingTrackLeavesItUntouched()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();
        f.Host.StepSeconds(2f);
        var position = f.Music.Time;
        Assert.True(position > 1.9f);

        f.Controller.ChangeMusic(0);

        // One play and one stream start show that the track was not started again from the same
        // place.
        Assert.Equal(1, f.Music.PlayCount);
        Assert.Equal(1, f.Backend.StreamStartCount);
        Assert.Equal(position, f.Music.Time);
    }

    [Fact]
    public void ChangeMusicStartsAnotherTrack()
    {
        using var f = new SoundControllerFixture();
        f.Host.Step();
        var sc = f.Controller;
        var other = Content.Sounds.SoundBank.CreateMusic()[0];
        // The track list is replaced by one that holds both clips, so index 1 now names the new
        // one.
        sc.musicAudio = [sc.musicAudio[0], other];

        sc.ChangeMusic(1);
        Assert.Same(other, f.Music.Clip);
        Assert.True(f.Music.IsPlaying);
        Assert.Equal(2, f.Backend.StreamStartCount);

        // Index 7 lies outside the two tracks: the current one plays on and a single error is
        // logged, with no exception.
        sc.ChangeMusic(7);
        Assert.Same(other, f.Music.Clip);
        Assert.Single(f.Host.Log.Errors);
    }
}
