using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiFocusTests
{
    /// <summary>
    /// Three buttons in a row near the top (Left, Middle, Right), one under the middle (Low), and
    /// a closed panel that, when shown, dims everything and holds one button (Ok).
    /// </summary>
    private sealed class Screen
    {
        public readonly UiRoot Root = new();
        public readonly UiFocus Focus;
        public readonly InputState Input = new();
        public readonly Dictionary<string, UiButton> Buttons = [];
        public readonly List<string> Clicks = [];
        public readonly UiElement Panel;
        public bool Active = true;

        public Screen()
        {
            Focus = new UiFocus(Root, new SpriteRegistry()) { ActiveWhen = () => Active };
            Add(Root.Root, "Left", 100f, 200f);
            Add(Root.Root, "Middle", 330f, 180f);
            Add(Root.Root, "Right", 560f, 200f);
            Add(Root.Root, "Low", 300f, 700f);
            Panel = Root.Root.Add(new UiImage("Dim") { RaycastTarget = true, Visible = false });
            Panel.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(720f, 1280f));
            Add(Panel, "Ok", 360f, 900f);
            Root.Layout();
        }

        private void Add(UiElement parent, string name, float x, float y)
        {
            var button = parent.Add(new UiButton(name));
            button.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(160f, 90f));
            button.Clicked += _ => Clicks.Add(name);
            Buttons[name] = button;
        }

        /// <summary>One frame with these keys tapped.</summary>
        public string? Frame(params Key[] keys)
        {
            Input.BeginFrame();
            foreach (var k in keys) Input.PressKey(k);
            Focus.Deliver(Input, 1f / 60f);
            foreach (var k in keys) Input.ReleaseKey(k);
            Root.Layout();
            Focus.PlaceFrame();
            return Focus.Focused?.Name;
        }
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_top_button_and_arrows_move_it_to_the_neighbour_that_way()
    {
        var s = new Screen();
        Assert.Null(s.Frame());
        Assert.Equal("Middle", s.Frame(Key.Down)); // highest on the screen; nothing pressed
        Assert.Empty(s.Clicks);
        Assert.Equal(
            ["Right", "Right", "Middle", "Left", "Low", "Low", "Middle", "Low"],
            new[] { Key.Right, Key.PadRight, Key.Left, Key.Left, Key.Down, Key.PadDown, Key.Up, Key.PadDown }.Select(k => s.Frame(k)!));
    }

    [Fact]
    public void Enter_and_the_gamepads_A_press_the_focused_button_once_as_a_tap_would()
    {
        var s = new Screen();
        Assert.Null(s.Frame(Key.Enter)); // Enter alone does not show the focus
        Assert.Equal("Middle", s.Frame(Key.PadA)); // A shows it, pressing nothing
        Assert.Empty(s.Clicks);
        s.Frame(Key.Enter);
        s.Frame(Key.Right);
        s.Frame(Key.PadA);
        s.Frame();
        Assert.Equal(["Middle", "Right"], s.Clicks);

        // A button that is not interactable is passed over.
        s.Buttons["Left"].Interactable = false;
        Assert.Equal("Middle", s.Frame(Key.Left));
        Assert.Equal("Middle", s.Frame(Key.Left));
    }

    [Fact]
    public void An_open_panel_keeps_the_focus_on_its_own_buttons_and_the_frame_goes_with_the_pointer_or_the_panel()
    {
        var s = new Screen();
        s.Frame(Key.Down);
        s.Panel.Visible = true;
        s.Root.Layout();
        // The focused button is under the dim now: the focus starts again on the panel's button.
        Assert.Equal("Ok", s.Frame(Key.Up));
        Assert.Equal("Ok", s.Frame(Key.Up));
        Assert.Equal("Ok", s.Frame(Key.Left));
        var frame = Assert.IsType<UiImage>(s.Focus.Frame);
        Assert.True(frame.IsVisibleInHierarchy);
        var ok = s.Buttons["Ok"].Rect;
        Assert.Equal(new UiRect(ok.X - UiFocus.FramePadding, ok.Y - UiFocus.FramePadding, ok.Width + 2f * UiFocus.FramePadding, ok.Height + 2f * UiFocus.FramePadding), frame.Rect);
        Assert.Same(frame, s.Root.Root.GetChild(s.Root.Root.ChildCount - 1));
        Assert.False(frame.RaycastTarget);

        // A press of the pointer hides the frame.
        s.Input.BeginFrame();
        s.Input.PressPointer(new Vector2(10f, 10f));
        s.Focus.Deliver(s.Input, 1f / 60f);
        s.Focus.PlaceFrame();
        Assert.Null(s.Focus.Focused);
        Assert.False(frame.Visible);

        // So does closing every panel; keys then do nothing.
        Assert.Equal("Ok", s.Frame(Key.Down));
        s.Active = false;
        Assert.Null(s.Frame(Key.Down));
        Assert.Null(s.Frame(Key.Enter));
        Assert.False(frame.Visible);
        Assert.Empty(s.Clicks);
    }
}
