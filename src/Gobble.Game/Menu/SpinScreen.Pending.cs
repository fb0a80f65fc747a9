namespace Gobble.Game.Menu;

// The steps of the shop that the hub's flow calls, until the shop replaces them.
public sealed partial class SpinScreen
{
    /// <summary>Rewrites the shop's labels and prices from the record.</summary>
    public void FillButtons()
    {
    }
}
