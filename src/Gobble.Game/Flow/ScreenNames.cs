namespace Gobble.Game.Flow;

/// <summary>The game's screens: their names, and the one table of how they stack and whether play waits under them.</summary>
public static class ScreenNames
{
    /// <summary>Play with no panel over it.</summary>
    public const string Play = "play";

    /// <summary>The shop's three upgrade buttons on the start overlay.</summary>
    public const string Shop = "shop";

    public const string Hub = "hub";

    /// <summary>The stomach-full warning that ends a level whose quest can no longer be completed.</summary>
    public const string StomachFull = "stomach-full";

    /// <summary>The level progress screen at a level's end.</summary>
    public const string Progress = "progress";

    /// <summary>The results panel at a level's end.</summary>
    public const string Results = "results";

    public const string Gift = "gift";
    public const string RateUs = "rateus";
    public const string Finished = "finished";

    /// <summary>The panel of a trophy just won on the wheel.</summary>
    public const string NewTrophy = "new-trophy";

    public const string Spin = "spin";
    public const string Gallery = "gallery";
    public const string Duplicate = "duplicate";
    public const string Settings = "settings";
    public const string Chest = "chest";
    public const string Daily = "daily";
    public const string Tutorial = "tutorial";
    public const string Privacy = "privacy";

    /// <summary>The notice that no rewarded video is ready.</summary>
    public const string NoVideo = "novideo";

    /// <summary>A house ad over everything.</summary>
    public const string Ad = "ad";

    /// <summary>
    /// Every screen, lowest layer first. The start overlay and the level's end screens leave the
    /// physics running (play is stopped there by the level flow); the panels that can open over a
    /// level hold it still.
    /// </summary>
    public static readonly IReadOnlyList<ScreenKind> Table =
    [
        // One screen a line, so that screens landing side by side add lines rather than edit one.
        new(Shop, 9, PausesPlay: false),
        new(Hub, 10, PausesPlay: false),
        new(StomachFull, 15, PausesPlay: false),
        new(Progress, 20, PausesPlay: false),
        new(Results, 30, PausesPlay: false),
        new(Gift, 31, PausesPlay: true),
        new(RateUs, 32, PausesPlay: true),
        new(Finished, 34, PausesPlay: true),
        new(NewTrophy, 35, PausesPlay: true, CanOpen: false),
        new(Spin, 36, PausesPlay: true),
        new(Gallery, 37, PausesPlay: true),
        new(Duplicate, 38, PausesPlay: true),
        new(Settings, 40, PausesPlay: true),
        new("arena-results", 45, PausesPlay: true),
        // Above the hub's panels; under the first-run panels, so a new player agrees and learns to steer first.
        new(Chest, 60, PausesPlay: true),
        new(Daily, 70, PausesPlay: true),
        new(Tutorial, 80, PausesPlay: true),
        new(Privacy, 90, PausesPlay: true),
        new(NoVideo, 92, PausesPlay: true),
        new(Ad, 95, PausesPlay: true, CanOpen: false),
    ];

    /// <summary>Every screen that can be opened by name, in the table's order.</summary>
    public static readonly IReadOnlyList<string> All = OpenableNames();

    public static bool IsKnown(string name) => All.Contains(name, StringComparer.Ordinal);

    /// <summary>The table's row for <paramref name="name"/>; throws for a name not in the table.</summary>
    public static ScreenKind Kind(string name)
    {
        foreach (var kind in Table)
            if (kind.Name == name) return kind;
        throw new ArgumentException($"no screen named '{name}' in the table", nameof(name));
    }

    private static string[] OpenableNames()
    {
        var names = new List<string>();
        foreach (var kind in Table)
            if (kind.CanOpen) names.Add(kind.Name);
        return [.. names];
    }
}
