/*
 * Checks when Vibration1 lets a request through to the registered VibrationService. A table pairs
 * the builder's record with the registered one; for each row the theory builds a fresh world,
 * calls both Vibrate overloads and compares the service's counters with the expected answer. The
 * second test keeps a single Vibration1 and flips the record's flag between calls, so a flag
 * cached at construction would fail it.
 */
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game.Audio;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Audio;

public sealed class Vibration1Tests
{
    private sealed class RecordHolder : Component, IProgressRecordHolder
    {
        public TrophySObject saveFile { get; init; } = new();
    }

    /// <summary>
    /// A component that holds no record. It gives the tagged builder something to be searched
    /// through in vain.
    /// </summary>
    private sealed class Other : Component;

    /// <summary>The builder's record: none (no builder), a builder carrying no record, or a record with the flag off or on.</summary>
    public enum Builder
    {
        Absent,
        WithoutRecord,
        Off,
        On,
    }

    /// <summary>The record registered with the world: none, or one with the flag off or on.</summary>
    public enum Registered
    {
        None,
        Off,
        On,
    }

    public static TheoryData<Builder, Registered, bool> Records => new()
    {
        { Builder.Absent, Registered.None, false },
        { Builder.Absent, Registered.Off, false },
        { Builder.Absent, Registered.On, true },
        // The builder's record decides whenever there is one.
        { Builder.Off, Registered.On, false },
        { Builder.On, Registered.Off, true },
        { Builder.On, Registered.None, true },
        // A builder that carries no record leaves it to the registered one.
        { Builder.WithoutRecord, Registered.On, true },
        { Builder.WithoutRecord, Registered.None, false },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_builders_record_or_else_the_registered_one_decides_whether_it_buzzes(Builder builder, Registered registered, bool buzzes)
    {
        var world = new World();
        var service = new VibrationService();
        world.Services.Register<IVibrationService>(service);
        if (builder != Builder.Absent)
        {
            var o = world.CreateObject("WorldBuilder");
            o.Tag = Vibration1.BuilderTag;
            // Added before the record holder, so the record has to be found by its interface and
            // not by taking the builder's first component. In the WithoutRecord case it is the
            // only component the test adds.
            o.AddComponent<Other>();
            if (builder != Builder.WithoutRecord)
                o.AddComponent(new RecordHolder { saveFile = new TrophySObject { vibration = builder == Builder.On } });
        }
        if (registered != Registered.None)
            world.Services.Register(new TrophySObject { vibration = registered == Registered.On });

        new Vibration1(world).Vibrate(100);
        new Vibration1(world).Vibrate([0, 50], -1);

        // One request is expected per Vibrate overload, hence 2 when the flag is on. When it is
        // off, neither overload may reach the service, and the strength stays at 0.
        Assert.Equal(buzzes ? 2 : 0, service.RequestCount);
        Assert.Equal(buzzes ? 1f : 0f, service.Strength);
    }

    [Fact]
    public void The_setting_is_read_at_each_call()
    {
        var world = new World();
        var service = new VibrationService();
        world.Services.Register<IVibrationService>(service);
        var record = new TrophySObject { vibration = false };
        world.Services.Register(record);
        var vibration = new Vibration1(world);

        vibration.Vibrate(100);
        Assert.Equal(0, service.RequestCount);
        record.vibration = true;
        vibration.Vibrate(120);
        // The count of 1 together with 120 ms shows that the earlier 100 ms request was dropped
        // while the flag was off, not kept and sent later.
        Assert.Equal((1, 120L), (service.RequestCount, service.LastMilliseconds));
        record.vibration = false;
        vibration.Vibrate(100);
        Assert.Equal(1, service.RequestCount);
    }
}
