namespace Gobble.Game.Core;

/// <summary>The names of the game's screens, as <c>--open</c> takes them and the summary reports them.</summary>
public static class ScreenNames
{
    /// <summary>Play with no panel over it.</summary>
    public const string Play = "play";

    /// <summary>The results panel at a level's end.</summary>
    public const string Results = "results";

    /// <summary>The level progress screen at a level's end.</summary>
    public const string Progress = "progress";

    public const string Hub = "hub";
    public const string Settings = "settings";
    public const string Privacy = "privacy";
    public const string Tutorial = "tutorial";
    public const string Gift = "gift";
    public const string Finished = "finished";
    public const string RateUs = "rateus";
    public const string Spin = "spin";
    public const string Gallery = "gallery";
    public const string Duplicate = "duplicate";
    /// <summary>The stomach-full warning that ends a level whose quest can no longer be completed.</summary>
    public const string StomachFull = "stomach-full";

    /// <summary>The shop's three upgrade buttons on the start overlay.</summary>
    public const string Shop = "shop";

    /// <summary>The notice that no rewarded video is ready.</summary>
    public const string NoVideo = "novideo";

    /// <summary>Every screen that can be opened by name; add a screen here when it lands.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        // One name a line, so that screens landing side by side add lines rather than edit one.
        "chest",
        "daily",
        Results,
        Progress,
        Hub,
        Settings,
        Privacy,
        Tutorial,
        Gift,
        Finished,
        RateUs,
        Spin,
        Gallery,
        Duplicate,
        StomachFull,
        Shop,
        NoVideo,
        "arena-results",
    ];

    public static bool IsKnown(string name) => All.Contains(name, StringComparer.Ordinal);
}
