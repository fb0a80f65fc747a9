using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game.Save;

namespace Gobble.Game.Audio;

/// <summary>One buzz through the world's vibration service, gated by the record's vibration flag,
/// which is read at every call. Callers make one per use: <c>new Vibration1(World).Vibrate(100)</c>.</summary>
public sealed class Vibration1
{
    public const string BuilderTag = "WBuilder";

    private readonly World _world;

    public Vibration1(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        // Services belong to a world, so the handle is taken per world rather than kept in a static.
        Vibrator = world.Services.TryGet<IVibrationService>();
    }

    public IVibrationService? Vibrator { get; }

    public void Vibrate(long milliseconds)
    {
        if (!Allowed())
            return;
        Vibrator?.Vibrate(milliseconds);
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        if (!Allowed())
            return;
        Vibrator?.Vibrate(pattern, repeat);
    }

    private bool Allowed() => FindRecord()?.vibration == true;

    /// <summary>The record that holds the setting: the one carried by the object tagged "WBuilder",
    /// or, where that object carries none, the one the world registers as a service.</summary>
    private TrophySObject? FindRecord()
    {
        var builder = _world.FindWithTag(BuilderTag);
        if (builder is not null)
        {
            var components = builder.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IProgressRecordHolder holder)
                    return holder.saveFile;
            }
        }
        return _world.Services.TryGet<TrophySObject>();
    }
}
