using Gobble.Engine.Scene;
using Gobble.Game.Core;
using Gobble.Game.Save;

namespace Gobble.Game.Rewards;

/// <summary>What a payout does besides changing the record: save it at once.</summary>
internal static class RewardSaving
{
    /// <summary>Writes the progress record now through the registry's persister.</summary>
    public static void SaveRecord(World world)
    {
        var persister = MainService.Of(world)?.myTrophies ?? world.FindFirst<MyTrophies>();
        if (persister is null)
        {
            world.Log.Error("rewards: no persister in the scene; the payout is saved at the next saving moment");
            return;
        }
        persister.SaveData();
    }

}
