namespace Gobble.Game.Flow;

/// <summary>The daily reward as the hub starts it: the offer of the day, if one is due.</summary>
public interface IDailyOffer
{
    void DailyRewardStart();
}
