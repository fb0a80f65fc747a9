/*
 * Maps the short names in the test tables to the properties of a WorldTemplates, so a row can stay
 * plain text and still pick an object to place.
 */
using Gobble.Engine.Scene;
using Gobble.Game.Content.Templates;

namespace Gobble.Game.Tests.Worlds;

/// <summary>The world's edible templates by the short names the fit tables use.</summary>
internal static class TemplateNames
{
    /// <summary>
    /// The match is exact and case-sensitive: "rock2" gives Rock2, but "Rock2" throws.
    /// </summary>
    public static Template Of(WorldTemplates t, string name) => name switch
    {
        "flower" => t.Flower,
        "bush" => t.Bush,
        "barrel" => t.Barrel,
        "egg" => t.Egg,
        "nest" => t.Nest,
        "adam" => t.Adam,
        "mushroom" => t.Mushroom,
        "well" => t.Well,
        "tree" => t.Tree,
        "rock" => t.Rock,
        "rock2" => t.Rock2,
        "house" => t.House,
        "tent" => t.Tent,
        "camel" => t.Camel,
        "slime" => t.Slime,
        "soda" => t.BonusSodaFeed,
        "coins" => t.BonusMoneyFeed,
        _ => throw new ArgumentException(name),
    };
}
