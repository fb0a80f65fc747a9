/*
 * Names the horizontal placements UiText can give its lines.
 */
namespace Gobble.Engine.Ui;

public enum UiTextAlign
{
    Left,
    Center,
    Right,
}
