// Local stand-ins until the real types land on main; not for delivery.
namespace Gobble.Game.Save
{
    public sealed class TrophySObject { public int Level; public int money; }
    public sealed class MyTrophies : Gobble.Engine.Scene.Component { public List<TrophySObject> objectsToPersist = []; }
}
namespace Gobble.Game.Audio
{
    public sealed class SC : Gobble.Engine.Scene.Component { }
}
namespace Gobble.Game.Core
{
    public sealed class PoolService : Gobble.Engine.Scene.Component, StartChainPiece { public void StartTrigger() { } }
}
