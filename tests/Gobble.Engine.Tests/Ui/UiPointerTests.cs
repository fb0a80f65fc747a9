using System.Numerics;
using Gobble.Engine.Ui;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiPointerTests
{
    private static UiButton AddButton(UiElement parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var b = parent.Add(new UiButton(name));
        b.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x + (w / 2), y + (h / 2)), new Vector2(w, h));
        return b;
    }

    private static (UiRoot Root, UiScrollView Scroll, UiButton[] Cards) GalleryFixture(int cards = 12)
    {
        // A 600x600 view at (60, 300); cards 200x200 in three columns, so 12 cards make 800 pixels of content.
        var root = new UiRoot();
        var scroll = root.Root.Add(new UiScrollView("gallery"));
        scroll.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(360, 600), new Vector2(600, 600));
        var grid = scroll.Content.Add(new UiGridLayout("grid") { CellSize = new(200, 200), Columns = 3 });
        grid.Stretch();
        scroll.Content.SizeDelta = new Vector2(0, 800);
        var list = new UiButton[cards];
        for (var i = 0; i < cards; i++)
            list[i] = grid.Add(new UiButton($"card{i}"));
        root.Layout();
        return (root, scroll, list);
    }

    [Fact]
    public void HitTestFindsTheTopmostShownTarget()
    {
        var root = new UiRoot();
        var back = AddButton(root.Root, "back", 0, 0, 400, 400);
        var front = AddButton(root.Root, "front", 100, 100, 100, 100);
        var label = front.Add(new UiImage("decor")); // not a target
        label.Stretch();
        var child = AddButton(back, "child", 300, 300, 50, 50);
        root.Layout();

        Assert.Same(front, root.HitTest(new Vector2(150, 150)));
        Assert.Same(back, root.HitTest(new Vector2(50, 50)));
        Assert.Same(child, root.HitTest(new Vector2(320, 320)));
        Assert.Null(root.HitTest(new Vector2(500, 500)));
        Assert.Same(back, root.HitTest(new Vector2(399.9f, 10)));
        Assert.Same(root.HitTest(new Vector2(400, 10)), null); // right edge is outside

        front.SetAsLastSibling();
        back.SetAsLastSibling();
        Assert.Same(back, root.HitTest(new Vector2(150, 150)));
    }

    [Fact]
    public void AClickReachesTheButtonUnderThePointer()
    {
        var root = new UiRoot();
        var ok = AddButton(root.Root, "ok", 100, 100);
        var other = AddButton(root.Root, "other", 100, 300);
        int okClicks = 0, otherClicks = 0;
        ok.Clicked += _ => okClicks++;
        other.Clicked += _ => otherClicks++;
        var finger = new UiPointerScript(root);
        finger.Idle(Vector2.Zero);

        finger.Click(new Vector2(150, 150));

        Assert.Equal(1, okClicks);
        Assert.Equal(0, otherClicks);
    }

    [Fact]
    public void AReleaseAwayFromTheButtonDoesNotClick()
    {
        var root = new UiRoot();
        var ok = AddButton(root.Root, "ok", 100, 100);
        var clicks = 0;
        ok.Clicked += _ => clicks++;
        var finger = new UiPointerScript(root);

        finger.Down(new Vector2(150, 150));
        finger.Hold(new Vector2(150, 500));
        finger.Up(new Vector2(150, 500));

        Assert.Equal(0, clicks);
        Assert.False(ok.IsHeld);
    }

    [Fact]
    public void AHiddenPanelTakesNoInputAndNeitherDoItsChildren()
    {
        var root = new UiRoot();
        var under = AddButton(root.Root, "under", 100, 100, 400, 400);
        var panel = root.Root.Add(new UiPanel("panel"));
        panel.Stretch();
        var inner = AddButton(panel, "inner", 100, 100, 400, 400);
        int underClicks = 0, innerClicks = 0;
        under.Clicked += _ => underClicks++;
        inner.Clicked += _ => innerClicks++;
        var finger = new UiPointerScript(root);

        finger.Click(new Vector2(200, 200));
        Assert.Equal((0, 1), (underClicks, innerClicks));

        panel.Visible = false;
        finger.Click(new Vector2(200, 200));
        Assert.Equal((1, 1), (underClicks, innerClicks));
        Assert.Same(under, root.HitTest(new Vector2(200, 200)));

        // A shown panel with no button under the pointer still blocks what lies beneath it.
        panel.Visible = true;
        finger.Click(new Vector2(600, 1000));
        finger.Click(new Vector2(450, 450));
        Assert.Equal((1, 2), (underClicks, innerClicks));
        Assert.True(root.IsPointerOverUi);
    }

    [Fact]
    public void AButtonHiddenWhileHeldIsNotClicked()
    {
        var root = new UiRoot();
        var ok = AddButton(root.Root, "ok", 100, 100);
        var clicks = 0;
        ok.Clicked += _ => clicks++;
        var finger = new UiPointerScript(root);

        finger.Down(new Vector2(150, 150));
        ok.Visible = false;
        finger.Hold(new Vector2(150, 150));
        ok.Visible = true;
        finger.Up(new Vector2(150, 150));

        Assert.Equal(0, clicks);
        Assert.False(ok.IsHeld);
    }

    [Fact]
    public void AHeldButtonShrinksAndDarkensThenRecovers()
    {
        var root = new UiRoot();
        var ok = AddButton(root.Root, "ok", 100, 100);
        var finger = new UiPointerScript(root);

        finger.Down(new Vector2(150, 150));
        for (var i = 0; i < 10; i++)
            finger.Hold(new Vector2(150, 150));

        Assert.True(ok.IsHeld);
        Assert.Equal(ok.PressedScale, ok.VisualScale, 2);
        Assert.True(ok.VisualTint.R < 1f);

        finger.Up(new Vector2(150, 150));
        finger.Idle(new Vector2(150, 150), 20);
        Assert.Equal(1f, ok.VisualScale, 3);
        Assert.Equal(Color.White, ok.VisualTint);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresClicksButStillBlocks()
    {
        var root = new UiRoot();
        var under = AddButton(root.Root, "under", 0, 0, 500, 500);
        var ok = AddButton(root.Root, "ok", 100, 100);
        ok.Interactable = false;
        int okClicks = 0, underClicks = 0;
        ok.Clicked += _ => okClicks++;
        under.Clicked += _ => underClicks++;
        var finger = new UiPointerScript(root);

        finger.Click(new Vector2(150, 150));

        Assert.Equal((0, 0), (okClicks, underClicks));
        ok.Interactable = true;
        finger.Click(new Vector2(150, 150));
        Assert.Equal((1, 0), (okClicks, underClicks));
    }

    [Fact]
    public void APressInTheBarsIsIgnored()
    {
        var root = new UiRoot();
        var full = AddButton(root.Root, "full", 0, 0, 720, 1280);
        var clicks = 0;
        full.Clicked += _ => clicks++;

        // Clamped onto the picture's edge, but outside it.
        root.Update(new UiPointerState(new Vector2(0, 500), false, Down: true, Up: false, Held: true), 1f / 60f);
        root.Update(new UiPointerState(new Vector2(0, 500), false, Down: false, Up: true, Held: false), 1f / 60f);

        Assert.Equal(0, clicks);
        Assert.False(root.IsPointerCaptured);
    }

    [Fact]
    public void ATapOnACardInAScrollViewClicksIt()
    {
        var (root, scroll, cards) = GalleryFixture();
        var clicked = -1;
        for (var i = 0; i < cards.Length; i++)
        {
            var index = i;
            cards[i].Clicked += _ => clicked = index;
        }
        var finger = new UiPointerScript(root);

        // Card 4 is the middle of the second row: (260..460, 500..700).
        finger.Down(new Vector2(360, 600));
        finger.Hold(new Vector2(365, 595)); // within the drag threshold
        finger.Up(new Vector2(365, 595));

        Assert.Equal(4, clicked);
        Assert.Equal(Vector2.Zero, scroll.ScrollOffset);
    }

    [Fact]
    public void ADragOverACardScrollsTheViewAndDoesNotClickTheCard()
    {
        var (root, scroll, cards) = GalleryFixture();
        var clicks = 0;
        foreach (var card in cards)
            card.Clicked += _ => clicks++;
        scroll.Inertia = false; // so the offset at release is the finger's travel
        var finger = new UiPointerScript(root);

        finger.Drag(new Vector2(360, 800), new Vector2(360, 700), steps: 10);

        Assert.Equal(0, clicks);
        Assert.Equal(100f, scroll.ScrollOffset.Y, 2);
        Assert.All(cards, c => Assert.False(c.IsHeld));
        // The cards moved with the content: the first row's top is now 100 pixels above the view.
        Assert.Equal(200f, cards[0].Rect.Y, 2);
    }

    [Fact]
    public void ADragPastTheEndIsClampedAndAFlingGlidesThenStops()
    {
        var (root, scroll, _) = GalleryFixture();
        var finger = new UiPointerScript(root);

        finger.Drag(new Vector2(360, 850), new Vector2(360, 350), steps: 5);
        Assert.Equal(200f, scroll.ScrollOffset.Y, 2); // 800 content - 600 view
        finger.Idle(new Vector2(360, 350), 30);
        Assert.Equal(200f, scroll.ScrollOffset.Y, 2);

        // A quick flick down by 60 pixels keeps moving after the release, slower and slower, and stops.
        finger.Down(new Vector2(360, 400));
        for (var y = 420; y <= 460; y += 20)
            finger.Hold(new Vector2(360, y));
        Assert.Equal(140f, scroll.ScrollOffset.Y, 2);
        var before = scroll.ScrollOffset.Y;
        finger.Up(new Vector2(360, 460));
        var firstStep = before - scroll.ScrollOffset.Y;
        before = scroll.ScrollOffset.Y;
        finger.Idle(new Vector2(360, 460));
        var secondStep = before - scroll.ScrollOffset.Y;
        Assert.True(firstStep > 0f && secondStep > 0f && secondStep < firstStep, $"steps {firstStep}, {secondStep}");
        finger.Idle(new Vector2(360, 460), 600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.ScrollOffset.Y, 0f, 140f);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerWithinItsLimits()
    {
        var (root, scroll, _) = GalleryFixture();
        var finger = new UiPointerScript(root);
        scroll.WheelStep = 80;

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
        Assert.Equal(0f, scroll.ScrollOffset.Y, 2);
    }

    [Fact]
    public void CardsScrolledOutOfTheViewCannotBeHit()
    {
        var (root, scroll, cards) = GalleryFixture();
        scroll.ScrollTo(new Vector2(0, 200));
        root.Layout();

        // The first row now lies at 100..300, above the view that starts at 300.
        Assert.Equal(100f, cards[0].Rect.Y, 2);
        Assert.Null(root.HitTest(new Vector2(100, 250)));
        Assert.Same(cards[3], root.HitTest(new Vector2(100, 310)));
    }

    [Fact]
    public void ContentShorterThanTheViewDoesNotScroll()
    {
        var (root, scroll, _) = GalleryFixture(cards: 3);
        scroll.Content.SizeDelta = new Vector2(0, 200);
        var finger = new UiPointerScript(root);

        finger.Drag(new Vector2(360, 800), new Vector2(360, 400));
        finger.Wheel(new Vector2(360, 600), -3);

        Assert.Equal(Vector2.Zero, scroll.ScrollOffset);
    }

    [Fact]
    public void ASliderFollowsTheFingerEvenInsideAScrollView()
    {
        var (root, scroll, _) = GalleryFixture();
        var slider = scroll.Content.Add(new UiSlider("volume") { MinValue = 0, MaxValue = 10, WholeNumbers = true });
        slider.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 550), new Vector2(500, 40)); // 110..610 across, 830..870 down
        var changes = new List<float>();
        slider.ValueChanged += (_, v) => changes.Add(v);
        var finger = new UiPointerScript(root);
        root.Layout();

        finger.Drag(new Vector2(110, 850), new Vector2(460, 855)); // from x 0.0 to 0.7 of the bar

        Assert.Equal(7f, slider.Value);
        Assert.Equal(Vector2.Zero, scroll.ScrollOffset);
        Assert.Equal(0.7f, slider.Fill.FillAmount, 3);
        Assert.Equal(7f, changes[^1]);

        slider.Value = 42;
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void AToggleFlipsOnEachClickAndReportsIt()
    {
        var root = new UiRoot();
        var toggle = root.Root.Add(new UiToggle("policy"));
        toggle.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(80, 80));
        var seen = new List<bool>();
        toggle.ValueChanged += (_, on) => seen.Add(on);
        var finger = new UiPointerScript(root);

        finger.Click(new Vector2(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Visible);
        finger.Click(new Vector2(100, 100));
        Assert.False(toggle.IsOn);

        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.Checkmark.Visible);
    }

    [Fact]
    public void PressesBubbleToTheNearestParentThatWantsThem()
    {
        var root = new UiRoot();
        var area = root.Root.Add(new UiElement("area") { RaycastTarget = true });
        area.Stretch();
        var icon = area.Add(new UiImage("icon") { RaycastTarget = true });
        icon.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(50, 50));
        var pressed = 0;
        area.Pressed += _ => pressed++;
        var finger = new UiPointerScript(root);

        finger.Down(new Vector2(100, 100));

        Assert.Equal(1, pressed);
        Assert.Same(area, root.PressHandler);
        Assert.True(root.IsPointerCaptured);
        finger.Up(new Vector2(100, 100));
        Assert.False(root.IsPointerCaptured);
    }

    [Fact]
    public void ALostReleaseEndsThePressWithoutAClick()
    {
        var root = new UiRoot();
        var ok = AddButton(root.Root, "ok", 100, 100);
        var clicks = 0;
        ok.Clicked += _ => clicks++;
        var finger = new UiPointerScript(root);

        finger.Down(new Vector2(150, 150));
        finger.Idle(new Vector2(150, 150)); // not held, yet no release was seen

        Assert.Equal(0, clicks);
        Assert.False(root.IsPointerCaptured);
    }

    [Fact]
    public void TakesTheEnginesInputState()
    {
        var root = new UiRoot();
        var ok = AddButton(root.Root, "ok", 100, 100);
        var clicks = 0;
        ok.Clicked += _ => clicks++;
        var input = new Gobble.Engine.Input.InputState();

        input.BeginFrame();
        input.PressPointer(new Vector2(150, 150));
        root.Update(input, 1f / 60f);
        Assert.True(ok.IsHeld);
        input.BeginFrame();
        input.ReleasePointer(new Vector2(150, 150));
        root.Update(input, 1f / 60f);

        Assert.Equal(1, clicks);
    }
}
