namespace Gobble.Engine.Ui;

public enum UiFillMethod
{
    /// <summary>The whole sprite, whatever the fill amount.</summary>
    None,

    /// <summary>Cut from the fill origin (left or right) across the width.</summary>
    Horizontal,

    /// <summary>Cut from the fill origin (bottom or top) across the height.</summary>
    Vertical,

    /// <summary>A sector swept around the centre from the fill origin.</summary>
    Radial360,
}
