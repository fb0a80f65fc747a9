namespace Gobble.Engine.Ui;

/// <summary>One laid-out line of a text: a slice of the string and the top-left corner it is drawn at.</summary>
public readonly record struct UiTextLine(int Start, int Length, float X, float Y, float Width);
