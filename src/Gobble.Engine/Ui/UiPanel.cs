namespace Gobble.Engine.Ui;

/// <summary>A backdrop that catches the pointer, so nothing behind it reacts to presses on it.</summary>
public sealed class UiPanel : UiImage
{
    public UiPanel(string name = "", Sprite? sprite = null) : base(name, sprite)
    {
        RaycastTarget = true;
    }
}
