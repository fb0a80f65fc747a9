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

    private static (World World, VibrationService Service, TrophySObject Record) WorldWithBuilder(bool vibration)
    {
        var world = new World();
        var service = new VibrationService();
        world.Services.Register<IVibrationService>(service);
        var record = new TrophySObject { vibration = vibration };
        var builder = world.CreateObject("WorldBuilder");
        builder.Tag = Vibration1.BuilderTag;
        builder.AddComponent(new RecordHolder { saveFile = record });
        return (world, service, record);
    }

    [Fact]
    public void BuzzesOnlyWhileTheSettingIsOnReadAtEachCall()
    {
        var (world, service, record) = WorldWithBuilder(vibration: false);

        new Vibration1(world).Vibrate(100);
        Assert.Equal(0, service.RequestCount);

        record.vibration = true;
        for (var i = 0; i < 3; i++)
            new Vibration1(world).Vibrate(100);
        Assert.Equal(3, service.RequestCount);
        Assert.Equal(100, service.LastMilliseconds);

        record.vibration = false;
        new Vibration1(world).Vibrate([0, 50], -1);
        Assert.Equal(3, service.RequestCount);
    }

    [Fact]
    public void WithoutTheBuilderTheRegisteredRecordDecides()
    {
        var world = new World();
        var service = new VibrationService();
        world.Services.Register<IVibrationService>(service);

        new Vibration1(world).Vibrate(100);
        Assert.Equal(0, service.RequestCount);

        world.Services.Register(new TrophySObject { vibration = true });
        new Vibration1(world).Vibrate(100);
        Assert.Equal(1, service.RequestCount);
    }

    [Fact]
    public void BuilderRecordWinsOverTheRegisteredOne()
    {
        var (world, service, _) = WorldWithBuilder(vibration: false);
        world.Services.Register(new TrophySObject { vibration = true });

        new Vibration1(world).Vibrate(100);

        Assert.Equal(0, service.RequestCount);
    }

    [Fact]
    public void NoVibrationServiceMeansNothingHappens()
    {
        var world = new World();
        world.Services.Register(new TrophySObject { vibration = true });
        var vibration = new Vibration1(world);
        Assert.Null(vibration.Vibrator);
        vibration.Vibrate(100);
    }
}
