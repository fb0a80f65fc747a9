namespace Gobble.Game.Menu;

/// <summary>
/// What the wheel and the gallery need of the trophy cards: at most one card per owned flag of the
/// record, a distinct name each (the award matches by name), every rarity at least once (the band
/// draws each rarity) and a skin picture per card.
/// </summary>
public static class TrophyCheck
{
    public static List<string> Problems(IReadOnlyList<Trophy> cards, int skinCount)
    {
        var problems = new List<string>();
        if (cards.Count > Save.TrophySObject.TrophyCount)
            problems.Add($"{cards.Count} cards but {Save.TrophySObject.TrophyCount} owned flags; cards past {Save.TrophySObject.TrophyCount} are left out of the wheel and the gallery");
        if (skinCount < cards.Count)
            problems.Add($"{cards.Count} cards but {skinCount} skins; cards past {skinCount} keep the picture they have");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var card in cards)
            if (!names.Add(card.name)) problems.Add($"two cards are named '{card.name}'");
        foreach (var rarity in Enum.GetValues<Trophy.Rarity>())
        {
            bool found = false;
            foreach (var card in cards)
                found |= card.rarity == rarity;
            if (!found) problems.Add($"no card is {rarity}; the band draws a neighbouring rarity instead");
        }
        return problems;
    }
}
