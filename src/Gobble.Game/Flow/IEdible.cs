namespace Gobble.Game.Flow;

/// <summary>An edible object as the island's census reads it: its kind, its worth and whether it is still to be eaten.</summary>
public interface IEdible
{
    FeedType Kind { get; }

    /// <summary>The object's worth (its base value until it is eaten).</summary>
    int Value { get; }

    /// <summary>False once the object has gone through an opening.</summary>
    bool IsAlive { get; }

    /// <summary>The longer side of its drawn footprint as placed, in world units: an opening at least this wide takes it; 0 until measured.</summary>
    float DrawnWidth { get; }

    /// <summary>How tall it is drawn, in world units; 0 until measured.</summary>
    float DrawnHeight { get; }

    /// <summary>The shorter side of its drawn footprint, in world units; 0 until measured.</summary>
    float DrawnDepth { get; }

    /// <summary>Readies a placed (or reused) object to be eaten at <paramref name="value"/>, with its overlap rank.</summary>
    void Ready(int value, int special);
}
