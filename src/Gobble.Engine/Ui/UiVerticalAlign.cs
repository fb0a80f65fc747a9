/*
 * Names three vertical placements; an unset value is Top, the zero member.
 */
namespace Gobble.Engine.Ui;

public enum UiVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
