namespace Gobble.Game.Flow;

/// <summary>The kind of an edible object. In a quest goal, <see cref="None"/> stands for a score goal.</summary>
public enum FeedType
{
    Flower = 0,
    Bush = 1,
    Rock = 2,
    Well = 3,
    Tree = 4,
    Barrel = 5,
    House = 6,
    Egg = 7,
    Mushroom = 8,
    Tent = 9,
    Chicken = 10,
    Camel = 11,
    Slime = 12,
    None = 13,
    BonusMoney = 14,
    BonusSoda = 15,

    /// <summary>The walking villagers.</summary>
    Adam = 16,
}
