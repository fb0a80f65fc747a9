using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>
/// Holds play still while a panel covers it: each panel that can appear over a level adds a cover
/// that says whether it shows. While any cover shows, physics takes no steps and the disc neither
/// steers, sucks nor counts its level timers; when the last one goes, play carries on where it was.
/// Joins the frame after the interface, so a panel opened or closed by a press takes effect in the
/// same frame.
/// </summary>
public sealed class PlayPause : IWorldSystem
{
    private readonly List<Func<bool>> _covers = [];
    private World? _world;

    /// <summary>The world's pause; null for worlds configured without one.</summary>
    public static PlayPause? Of(World world) => world.Services.TryGet<PlayPause>();

    /// <summary>Adds (or re-adds) a cover; a reloaded scene's panels add theirs again.</summary>
    public void AddCover(Func<bool> isShown)
    {
        if (!_covers.Contains(isShown)) _covers.Add(isShown);
    }

    public void RemoveCover(Func<bool> isShown) => _covers.Remove(isShown);

    /// <summary>True while any cover shows.</summary>
    public bool IsPaused
    {
        get
        {
            for (int i = 0; i < _covers.Count; i++)
                if (_covers[i]()) return true;
            return false;
        }
    }

    public void PreUpdate(World world)
    {
        _world = world;
        world.Time.PhysicsPaused = IsPaused;
    }

    /// <summary>Applies a change of the covers at once, for a panel opened outside the interface's pass.</summary>
    public void Refresh()
    {
        if (_world is not null) _world.Time.PhysicsPaused = IsPaused;
    }
}
