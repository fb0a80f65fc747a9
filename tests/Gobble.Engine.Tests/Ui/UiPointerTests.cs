/*
 * Checks how a UI root turns pointer frames into hit targets, clicks, drags, scrolling and value
 * changes. A test builds its own Screen, places widgets at fixed pixel rectangles, and then plays
 * frames through Finger, whose calls each run Root.Update with one pointer state. Results are read
 * back from the click counts that Screen keeps per button, or from the widget's own state. Where a
 * test reads HitTest or a Rect after changing positions without playing a frame, it runs
 * Root.Layout first, because nothing else would have brought the rectangles up to date.
 */
using System.Numerics;
using Gobble.Engine.Ui;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiPointerTests
{
    /// <summary>A screen to press on: its root, a finger on it, and buttons that count their clicks.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// Click count per button. A button gets its entry at zero before its handler can run, so
        /// the increment finds a key; asking for a button that was not made through Button or
        /// Gallery throws.
        /// </summary>
        private readonly Dictionary<UiButton, int> _clicks = [];

        /// <summary>
        /// Property initializers run before the constructor body, so Root already exists when the
        /// finger is tied to it.
        /// </summary>
        public Screen() => Finger = new UiPointerScript(Root);

        public UiRoot Root { get; } = new();

        public UiPointerScript Finger { get; }

        /// <summary>A button with its top left corner at (x, y) of its parent (the root's element unless given).</summary>
        public UiButton Button(string name, float x, float y, float w = 200, float h = 100, UiElement? parent = null)
        {
            var b = (parent ?? Root.Root).Add(new UiButton(name));
            // The pivot is the button's centre, so half the size is added to turn the wanted
            // corner into a position: x 100 with width 200 gives centre 200 and a span of
            // 100..300.
            b.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x + (w / 2), y + (h / 2)), new Vector2(w, h));
            _clicks[b] = 0;
            b.Clicked += _ => _clicks[b]++;
            return b;
        }

        public int Clicks(UiButton b) => _clicks[b];

        /// <summary>
        /// A 600x600 scroll view at (60, 300) holding cards 200x200 in three columns, so 12 cards make
        /// 800 pixels of content.
        /// </summary>
        public (UiScrollView Scroll, UiButton[] Cards) Gallery(int cards = 12)
        {
            var scroll = Root.Root.Add(new UiScrollView("gallery"));
            // Centre (360, 600) and size 600 give a view of 60..660 across and 300..900 down; the
            // coordinates in the scrolling tests are worked out from this.
            scroll.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(360, 600), new Vector2(600, 600));
            var grid = scroll.Content.Add(new UiGridLayout("grid") { CellSize = new(200, 200), Columns = 3 });
            grid.Stretch();
            // The height is set by hand for four rows of 200 and does not follow the number of
            // cards. With a 600 view it leaves a scroll range of 0..200.
            scroll.Content.SizeDelta = new Vector2(0, 800);
            var list = new UiButton[cards];
            for (var i = 0; i < cards; i++)
            {
                list[i] = grid.Add(new UiButton($"card{i}"));
                // The handler captures this per-iteration local. Capturing i instead would share
                // one variable between the handlers, and it would stand at the array's length by
                // the time a click came.
                var card = list[i];
                _clicks[card] = 0;
                card.Clicked += _ => _clicks[card]++;
            }
            Root.Layout();
            return (scroll, list);
        }
    }

    [Fact]
    public void HitTestFindsTheTopmostShownTarget()
    {
        var screen = new Screen();
        var root = screen.Root;
        var back = screen.Button("back", 0, 0, 400, 400);
        // Covers 100..200 both ways, wholly inside back, and is added later, so it lies on top
        // there.
        var front = screen.Button("front", 100, 100, 100, 100);
        var label = front.Add(new UiImage("decor")); // not a target
        // The decoration fills front completely, so the (150, 150) check below also shows that a
        // non-target lets the hit through to its parent.
        label.Stretch();
        var child = screen.Button("child", 300, 300, 50, 50, back);
        root.Layout();

        Assert.Same(front, root.HitTest(new Vector2(150, 150)));
        Assert.Same(back, root.HitTest(new Vector2(50, 50)));
        Assert.Same(child, root.HitTest(new Vector2(320, 320)));
        Assert.Null(root.HitTest(new Vector2(500, 500)));
        // Left and right edges are half open: 399.9 still belongs to a 400 wide element at 0,
        // while 400 does not.
        Assert.Same(back, root.HitTest(new Vector2(399.9f, 10)));
        Assert.Null(root.HitTest(new Vector2(400, 10))); // right edge is outside

        front.SetAsLastSibling();
        // Moving back last puts it over front again. The point (150, 150) lies outside its child
        // at 300..350, so back itself is hit.
        back.SetAsLastSibling();
        Assert.Same(back, root.HitTest(new Vector2(150, 150)));

        // Just above the covering element, and still under one laid over both.
        var cover = screen.Button("cover", 120, 120, 20, 20);
        root.Layout();
        // The order becomes back, front, cover. Had front simply gone to the end, it would also
        // hide cover at (130, 130), which the second check rules out.
        front.SetAbove(back);
        Assert.Same(front, root.HitTest(new Vector2(110, 110)));
        Assert.Same(cover, root.HitTest(new Vector2(130, 130)));
        front.SetAbove(child); // not a sibling: nothing moves
        Assert.Same(front, root.HitTest(new Vector2(110, 110)));
    }

    [Fact]
    public void AClickReachesTheButtonUnderThePointer()
    {
        var screen = new Screen();
        var ok = screen.Button("ok", 100, 100);
        var other = screen.Button("other", 100, 300);
        screen.Finger.Idle(Vector2.Zero);

        screen.Finger.Click(new Vector2(150, 150));

        Assert.Equal((1, 0), (screen.Clicks(ok), screen.Clicks(other)));
    }

    /// <summary>Presses that end without a click: released elsewhere, hidden while held, or never seen released.</summary>
    public static TheoryData<string> PressesThatDoNotClick => new() { "released away", "hidden while held", "release lost" };

    [Theory]
    [MemberData(nameof(PressesThatDoNotClick))]
    public void APressThatDoesNotEndOnTheShownButtonDoesNotClick(string how)
    {
        var screen = new Screen();
        var ok = screen.Button("ok", 100, 100);
        var finger = screen.Finger;
        var on = new Vector2(150, 150);

        finger.Down(on);
        switch (how)
        {
            case "released away":
                // The button spans 100..200 down, so y 500 is well off it both while held and at
                // the release.
                finger.Hold(new Vector2(150, 500));
                finger.Up(new Vector2(150, 500));
                break;
            case "hidden while held":
                // Hidden for just one held frame and shown again before the release. The release
                // then lands on a visible button, so only a press dropped during the hidden frame
                // explains the missing click.
                ok.Visible = false;
                finger.Hold(on);
                ok.Visible = true;
                finger.Up(on);
                break;
            default:
                finger.Idle(on); // not held, yet no release was seen
                break;
        }

        Assert.Equal(0, screen.Clicks(ok));
        // A missing click is not enough: the button and the root must also have let go of the
        // press, or the next one would start from stale state.
        Assert.False(ok.IsHeld);
        Assert.False(screen.Root.IsPointerCaptured);
    }

    [Fact]
    public void AHiddenPanelTakesNoInputAndNeitherDoItsChildren()
    {
        var screen = new Screen();
        var root = screen.Root;
        // Added before the panel and so beneath it; inner has the same rectangle, which makes the
        // panel's visibility alone decide who gets the click at (200, 200).
        var under = screen.Button("under", 100, 100, 400, 400);
        var panel = root.Root.Add(new UiPanel("panel"));
        panel.Stretch();
        var inner = screen.Button("inner", 100, 100, 400, 400, panel);
        var finger = screen.Finger;

        finger.Click(new Vector2(200, 200));
        Assert.Equal((0, 1), (screen.Clicks(under), screen.Clicks(inner)));

        panel.Visible = false;
        finger.Click(new Vector2(200, 200));
        Assert.Equal((1, 1), (screen.Clicks(under), screen.Clicks(inner)));
        Assert.Same(under, root.HitTest(new Vector2(200, 200)));

        // A shown panel with no button under the pointer still blocks what lies beneath it.
        panel.Visible = true;
        // This point is on the panel but outside both buttons, so neither count changes; the next
        // click, at (450, 450), is inside both and goes to inner only.
        finger.Click(new Vector2(600, 1000));
        finger.Click(new Vector2(450, 450));
        Assert.Equal((1, 2), (screen.Clicks(under), screen.Clicks(inner)));
        Assert.True(root.IsPointerOverUi);
    }

    [Fact]
    public void AHeldButtonShrinksAndDarkensThenRecovers()
    {
        var screen = new Screen();
        var ok = screen.Button("ok", 100, 100);
        var finger = screen.Finger;

        finger.Down(new Vector2(150, 150));
        // Ten frames at 1/60 second give the press animation about 0.17 seconds to come within two
        // decimals of its target.
        for (var i = 0; i < 10; i++)
            finger.Hold(new Vector2(150, 150));

        Assert.True(ok.IsHeld);
        Assert.Equal(ok.PressedScale, ok.VisualScale, 2);
        Assert.True(ok.VisualTint.R < 1f);

        finger.Up(new Vector2(150, 150));
        // Twenty frames let the recovery finish. The tint is compared exactly, so it must arrive
        // at white and not merely come close.
        finger.Idle(new Vector2(150, 150), 20);
        Assert.Equal(1f, ok.VisualScale, 3);
        Assert.Equal(Color.White, ok.VisualTint);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresClicksButStillBlocks()
    {
        var screen = new Screen();
        var under = screen.Button("under", 0, 0, 500, 500);
        var ok = screen.Button("ok", 100, 100);
        // The point lies inside both buttons, so a disabled button that let the press through
        // would show up as a click on under.
        ok.Interactable = false;

        screen.Finger.Click(new Vector2(150, 150));

        Assert.Equal((0, 0), (screen.Clicks(ok), screen.Clicks(under)));
        ok.Interactable = true;
        screen.Finger.Click(new Vector2(150, 150));
        Assert.Equal((1, 0), (screen.Clicks(ok), screen.Clicks(under)));
    }

    [Fact]
    public void APressInTheBarsIsIgnored()
    {
        var screen = new Screen();
        // The button covers the pressed point (0, 500), so position alone would hit it; only the
        // false flag in the pointer state keeps the press out.
        var full = screen.Button("full", 0, 0, 720, 1280);

        // Clamped onto the picture's edge, but outside it.
        screen.Root.Update(new UiPointerState(new Vector2(0, 500), false, Down: true, Up: false, Held: true), 1f / 60f);
        screen.Root.Update(new UiPointerState(new Vector2(0, 500), false, Down: false, Up: true, Held: false), 1f / 60f);

        Assert.Equal(0, screen.Clicks(full));
        Assert.False(screen.Root.IsPointerCaptured);
    }

    [Fact]
    public void ATapOnACardInAScrollViewClicksIt()
    {
        var screen = new Screen();
        var (scroll, cards) = screen.Gallery();

        // Card 4 is the middle of the second row: (260..460, 500..700).
        screen.Finger.Down(new Vector2(360, 600));
        screen.Finger.Hold(new Vector2(365, 595)); // within the drag threshold
        screen.Finger.Up(new Vector2(365, 595));

        Assert.Equal([0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0], cards.Select(screen.Clicks));
        Assert.Equal(Vector2.Zero, scroll.ScrollOffset);
    }

    [Fact]
    public void ADragOverACardScrollsTheViewAndDoesNotClickTheCard()
    {
        var screen = new Screen();
        var (scroll, cards) = screen.Gallery();
        scroll.Inertia = false; // so the offset at release is the finger's travel

        // Ten moves of 10 pixels. The expected offset is the full 100, so the travel made before
        // the drag threshold was crossed counts too.
        screen.Finger.Drag(new Vector2(360, 800), new Vector2(360, 700), steps: 10);

        Assert.All(cards, c => Assert.Equal(0, screen.Clicks(c)));
        Assert.Equal(100f, scroll.ScrollOffset.Y, 2);
        // Once the scroll view takes over the drag, the card first pressed must not stay in its
        // held look.
        Assert.All(cards, c => Assert.False(c.IsHeld));
        // The cards moved with the content: the first row's top is now 100 pixels above the view.
        Assert.Equal(200f, cards[0].Rect.Y, 2);
    }

    [Fact]
    public void ADragPastTheEndIsClampedAndAFlingGlidesThenStops()
    {
        var screen = new Screen();
        var (scroll, _) = screen.Gallery();
        var finger = screen.Finger;

        finger.Drag(new Vector2(360, 850), new Vector2(360, 350), steps: 5);
        Assert.Equal(200f, scroll.ScrollOffset.Y, 2); // 800 content - 600 view
        // Half a second without a press shows that the offset neither glides past the limit nor
        // springs back.
        finger.Idle(new Vector2(360, 350), 30);
        Assert.Equal(200f, scroll.ScrollOffset.Y, 2);

        // A quick flick down by 60 pixels keeps moving after the release, slower and slower, and stops.
        finger.Down(new Vector2(360, 400));
        for (var y = 420; y <= 460; y += 20)
            finger.Hold(new Vector2(360, y));
        // From the limit of 200, the finger's 60 pixels down bring the offset to 140.
        Assert.Equal(140f, scroll.ScrollOffset.Y, 2);
        var before = scroll.ScrollOffset.Y;
        // The release frame already glides, so the offset is read before it and the first step is
        // measured across this call.
        finger.Up(new Vector2(360, 460));
        var firstStep = before - scroll.ScrollOffset.Y;
        before = scroll.ScrollOffset.Y;
        finger.Idle(new Vector2(360, 460));
        var secondStep = before - scroll.ScrollOffset.Y;
        Assert.True(firstStep > 0f && secondStep > 0f && secondStep < firstStep, $"steps {firstStep}, {secondStep}");
        // Ten seconds of frames. The velocity must reach exactly zero, not just become small.
        finger.Idle(new Vector2(360, 460), 600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.ScrollOffset.Y, 0f, 140f);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerWithinItsLimits()
    {
        var screen = new Screen();
        var (scroll, _) = screen.Gallery();
        var finger = screen.Finger;
        scroll.WheelStep = 80;

        // A negative notch raises the offset. With steps of 80 the offsets run 80, then 480 cut to
        // 200, then 120, then -680 cut to 0.
        finger.Wheel(new Vector2(360, 600), -1);
        Assert.Equal(80f, scroll.ScrollOffset.Y, 2);
        finger.Wheel(new Vector2(360, 600), -5);
        Assert.Equal(200f, scroll.ScrollOffset.Y, 2);
        finger.Wheel(new Vector2(360, 600), 1);
        Assert.Equal(120f, scroll.ScrollOffset.Y, 2);
        finger.Wheel(new Vector2(360, 600), 10);
        Assert.Equal(0f, scroll.ScrollOffset.Y, 2);

        // Outside the view the wheel does nothing.
        finger.Wheel(new Vector2(360, 100), -1);
        // From 0, a notch of -1 would give 80 if the view had taken it, so an unchanged offset
        // proves it did not.
        Assert.Equal(0f, scroll.ScrollOffset.Y, 2);
    }

    [Fact]
    public void CardsScrolledOutOfTheViewCannotBeHit()
    {
        var screen = new Screen();
        var (scroll, cards) = screen.Gallery();
        scroll.ScrollTo(new Vector2(0, 200));
        screen.Root.Layout();

        // The first row now lies at 100..300, above the view that starts at 300.
        Assert.Equal(100f, cards[0].Rect.Y, 2);
        // The point is inside card 0's rectangle, 60..260 by 100..300, so it is the view's
        // clipping that rejects it.
        Assert.Null(screen.Root.HitTest(new Vector2(100, 250)));
        Assert.Same(cards[3], screen.Root.HitTest(new Vector2(100, 310)));
    }

    [Fact]
    public void ContentShorterThanTheViewDoesNotScroll()
    {
        var screen = new Screen();
        var (scroll, _) = screen.Gallery(cards: 3);
        // One row of 200 in a 600 view would put the scroll limit at -400; the range must collapse
        // to 0 instead. The drag and the wheel both push towards larger offsets.
        scroll.Content.SizeDelta = new Vector2(0, 200);

        screen.Finger.Drag(new Vector2(360, 800), new Vector2(360, 400));
        screen.Finger.Wheel(new Vector2(360, 600), -3);

        Assert.Equal(Vector2.Zero, scroll.ScrollOffset);
    }

    [Fact]
    public void ASliderFollowsTheFingerEvenInsideAScrollView()
    {
        var screen = new Screen();
        var (scroll, _) = screen.Gallery();
        var slider = scroll.Content.Add(new UiSlider("volume") { MinValue = 0, MaxValue = 10, WholeNumbers = true });
        // The position is relative to the content, whose corner is at (60, 300), so the centre
        // lands at (360, 850) on the screen.
        slider.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 550), new Vector2(500, 40)); // 110..610 across, 830..870 down
        var changes = new List<float>();
        slider.ValueChanged += (_, v) => changes.Add(v);
        screen.Root.Layout();

        screen.Finger.Drag(new Vector2(110, 850), new Vector2(460, 855)); // from x 0.0 to 0.7 of the bar

        // The finger ends 350 pixels along a 500 pixel bar, 0.7 of the range 0..10. The scroll
        // offset stays at zero because the slider keeps the drag for itself.
        Assert.Equal(7f, slider.Value);
        Assert.Equal(Vector2.Zero, scroll.ScrollOffset);
        Assert.Equal(0.7f, slider.Fill.FillAmount, 3);
        Assert.Equal(7f, changes[^1]);

        // Values set from code are held to the range as well: 42 becomes MaxValue.
        slider.Value = 42;
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void AToggleFlipsOnEachClickAndReportsIt()
    {
        var screen = new Screen();
        var toggle = screen.Root.Root.Add(new UiToggle("policy"));
        toggle.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(80, 80));
        var seen = new List<bool>();
        toggle.ValueChanged += (_, on) => seen.Add(on);

        screen.Finger.Click(new Vector2(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Visible);
        screen.Finger.Click(new Vector2(100, 100));
        Assert.False(toggle.IsOn);

        // Updates the state and the checkmark without raising ValueChanged, so the list still
        // holds only the two clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.Checkmark.Visible);
    }

    [Fact]
    public void PressesBubbleToTheNearestParentThatWantsThem()
    {
        var screen = new Screen();
        var root = screen.Root;
        var area = root.Root.Add(new UiElement("area") { RaycastTarget = true });
        area.Stretch();
        var icon = area.Add(new UiImage("icon") { RaycastTarget = true });
        // The icon is the topmost target at (100, 100) but has no press handler of its own, so the
        // press climbs to area, which becomes the root's PressHandler until the release.
        icon.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(50, 50));
        var pressed = 0;
        area.Pressed += _ => pressed++;

        screen.Finger.Down(new Vector2(100, 100));

        Assert.Equal(1, pressed);
        Assert.Same(area, root.PressHandler);
        Assert.True(root.IsPointerCaptured);
        screen.Finger.Up(new Vector2(100, 100));
        Assert.False(root.IsPointerCaptured);
    }

    [Fact]
    public void TakesTheEnginesInputState()
    {
        var screen = new Screen();
        var ok = screen.Button("ok", 100, 100);
        var input = new Gobble.Engine.Input.InputState();

        input.BeginFrame();
        input.PressPointer(new Vector2(150, 150));
        screen.Root.Update(input, 1f / 60f);
        Assert.True(ok.IsHeld);
        // Only the release is reported in this second frame, so the held state has to carry over
        // BeginFrame for the two updates to make one click.
        input.BeginFrame();
        input.ReleasePointer(new Vector2(150, 150));
        screen.Root.Update(input, 1f / 60f);

        Assert.Equal(1, screen.Clicks(ok));
    }
}
