namespace Gobble.Game.Flow;

/// <summary>
/// The shop's side of a payout: the chest and the daily reward call it on the hub's object after
/// they changed the money, so every price label and lock is rewritten from the record.
/// </summary>
public interface IShopRefresh
{
    void FillButtons();
}
