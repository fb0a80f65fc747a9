using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Flow;

namespace Gobble.Game.Autoplay;

/// <summary>
/// One frame of what a player sees: the edible objects drawn inside the camera's picture, the hole,
/// the quest panel's goals and the guidance arrows, nothing else. Only <see cref="SightViewBuilder"/>
/// fills it, and it takes an object in only after testing its drawn bounds against the camera, so
/// whoever reads a view cannot learn where anything off screen is.
/// </summary>
public sealed class SightView
{
    /// <summary>The picture the screen sizes are measured in: the interface's virtual size.</summary>
    public const float Width = UiRoot.VirtualWidth, Height = UiRoot.VirtualHeight;

    private readonly List<SeenObject> _objects = [];
    private readonly List<SeenGoal> _goals = [];
    private readonly List<Vector2> _guidance = [];

    public SightView() { }

    /// <summary>The game time the picture was drawn at.</summary>
    public double Time { get; internal set; }

    /// <summary>The camera the picture was taken with: where a ground point would show, or whether it shows at all.</summary>
    public CameraView Camera { get; internal set; }

    /// <summary>The edible objects whose drawn bounds meet the picture, large enough to make out.</summary>
    public IReadOnlyList<SeenObject> Objects => _objects;

    /// <summary>The quest's open goals as the quest panel shows them; empty when the panel shows none.</summary>
    public IReadOnlyList<SeenGoal> Goals => _goals;

    /// <summary>
    /// The ground directions (x, z, unit length) the shown guidance arrows point in, from the hole
    /// towards each arrow: empty when no arrow shows.
    /// </summary>
    public IReadOnlyList<Vector2> Guidance => _guidance;

    /// <summary>The hole's centre on screen, in virtual pixels (y down).</summary>
    public Vector2 HoleOnScreen { get; internal set; }

    /// <summary>The hole's drawn width on screen, in virtual pixels.</summary>
    public float HoleScreenWidth { get; internal set; }

    /// <summary>True when <paramref name="ground"/> (x, z on the island's surface) shows inside the picture, <paramref name="margin"/> virtual pixels in from its edges.</summary>
    public bool Shows(Vector2 ground, float margin = 0f)
    {
        if (!Camera.TryProjectToPixels(new Vector3(ground.X, 0f, ground.Y), Width, Height, out var p)) return false;
        return p.X >= margin && p.X <= Width - margin && p.Y >= margin && p.Y <= Height - margin;
    }

    /// <summary>The open goal for <paramref name="kind"/>, or null.</summary>
    public SeenGoal? GoalFor(FeedType kind)
    {
        foreach (var g in _goals)
            if (g.Kind == kind) return g;
        return null;
    }

    /// <summary>The panel shows an open score goal.</summary>
    public bool WantsScore
    {
        get
        {
            foreach (var g in _goals)
                if (g.Kind == FeedType.None) return true;
            return false;
        }
    }

    /// <summary>An object is one the quest asks for: its kind has an open goal, or a score goal is open.</summary>
    public bool Wanted(in SeenObject o) => WantsScore || GoalFor(o.Kind) is not null;

    internal void Clear()
    {
        _objects.Clear();
        _goals.Clear();
        _guidance.Clear();
        HoleScreenWidth = 0f;
    }

    internal void Add(in SeenObject o) => _objects.Add(o);

    /// <summary>Adds a goal the hole plays for: the player's are read off the quest panel.</summary>
    public void AddGoal(SeenGoal goal) => _goals.Add(goal);

    /// <summary>Adds a direction a shown guidance arrow points in (x, z, unit length).</summary>
    public void AddGuidance(Vector2 direction) => _guidance.Add(direction);
}

/// <summary>An edible object as the picture shows it.</summary>
/// <param name="Id">Which object it is, so a player can tell it from its neighbours from one look to the next.</param>
/// <param name="Kind">What it looks like.</param>
/// <param name="Ground">Where it stands on the island (x, z): the drawn shape's centre.</param>
/// <param name="Footprint">The drawn shape's widest horizontal extent, in world units.</param>
/// <param name="Screen">The drawn shape's rectangle on screen, in virtual pixels (y down), unclipped.</param>
/// <param name="Sinking">Its drawn shape has started down into the hole.</param>
public readonly record struct SeenObject(int Id, FeedType Kind, Vector2 Ground, float Footprint, UiRect Screen, bool Sinking);

/// <summary>One goal on the quest panel: the kind its picture shows (<see cref="FeedType.None"/> for points) and its counter.</summary>
public readonly record struct SeenGoal(FeedType Kind, int Have, int Need)
{
    public int Left => Math.Max(0, Need - Have);
}
