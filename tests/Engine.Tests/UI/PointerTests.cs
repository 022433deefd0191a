/*
 * Drives the interface with a simulated mouse and checks which control hears enter, exit and
 * click, how buttons run their listeners, and how gameplay learns that a press began on the
 * interface. Tests set the pointer and button on the host, then run frames, because a change is
 * only acted on when a frame runs. Press wraps the usual move, hold and release, Probe records
 * pointer events, and Gameplay records presses as game code would see them.
 */
using System.Numerics;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Keeps the events in the order they arrive, so comparing the list checks order and catches
    /// repeats as well.
    /// </summary>
    private sealed class Probe : SceneComponent, IPointerClickHandler, IPointerExitHandler, IPointerEnterHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    }

    /// <summary>
    /// Middle of the 1280x720 screen, where a control with anchored position zero sits.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Button down and button up fall in different frames. The method returns straight after the
    /// release frame and leaves the pointer at the same spot, and some tests rely on both.
    /// </summary>
    private static void Press(TestHost t, Vector2 at, int holdFrames = 2)
    {
        t.Host.SetPointer(at);
        t.Host.SetButton(true);
        t.Frames(holdFrames);
        t.Host.SetButton(false);
        t.Frames(1);
    }

    [Fact]
    public void The_topmost_control_gets_the_click_later_siblings_and_higher_canvases_on_top()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        var back = UIBuilder.Canvas("Back", sortOrder: 0);
        UIBuilder.Button(back, "under", Vector2.Zero, new Vector2(300, 300), () => clicks.Add("under"));
        // Made after "under", so it lies on top where they overlap. It reaches 50 from the centre
        // and "under" reaches 150, so a point 120 to the right hits only "under".
        UIBuilder.Button(back, "over", Vector2.Zero, new Vector2(100, 100), () => clicks.Add("over"));
        Press(t, Centre);
        Press(t, Centre + new Vector2(120, 0)); // outside "over", inside "under"
        Assert.Equal(new[] { "over", "under" }, clicks);

        var front = UIBuilder.Canvas("Front", sortOrder: 1);
        UIBuilder.Button(front, "front", new Vector2(120, 0), new Vector2(50, 50), () => clicks.Add("front"));
        Press(t, Centre + new Vector2(120, 0));
        Assert.Equal("front", clicks[^1]);

        // A picture that catches the pointer hides what is under it; one that does not lets clicks through.
        var cover = UIBuilder.Rect(front, "cover", Vector2.Zero, new Vector2(1280, 720));
        var img = cover.Object.AddComponent<UIImage>();
        clicks.Clear();
        // The cover has no click handler, yet it still takes the hit, so the buttons on the canvas
        // below hear nothing.
        Press(t, Centre);
        Assert.Empty(clicks);
        img.RaycastTarget = false;
        Press(t, Centre);
        Assert.Equal(new[] { "over" }, clicks);
    }

    [Fact]
    public void Clicks_on_a_child_picture_bubble_up_to_the_button()
    {
        using var t = new TestHost();
        int clicks = 0;
        var canvas = UIBuilder.Canvas();
        var button = UIBuilder.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        // The icon lies over the button's centre and takes the hit. It handles no clicks, so the
        // click passes to its parent, and LastClicked names the button, not the icon.
        var icon = UIBuilder.Rect(button.Object, "Icon", Vector2.Zero, new Vector2(40, 40));
        icon.Object.AddComponent<UIImage>();
        Press(t, Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Object, t.Loop.UI().LastClicked);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_control_and_leaving_sends_exit()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        // No image is added, so these tests also rely on a rectangle with a pointer handler being
        // hit without one.
        var a = UIBuilder.Rect(canvas, "a", new Vector2(-200, 0), new Vector2(100, 100)).Object.AddComponent<Probe>();
        var b = UIBuilder.Rect(canvas, "b", new Vector2(200, 0), new Vector2(100, 100)).Object.AddComponent<Probe>();
        var onA = Centre - new Vector2(200, 0);
        var onB = Centre + new Vector2(200, 0);

        Press(t, onA);
        Assert.Equal(new[] { "enter", "click" }, a.Events);

        // Press on a, drag to b and release: no click anywhere, a exits, b enters.
        t.Host.SetButton(true);
        // The press needs its own frame while the pointer is still on a. Moving in the same frame
        // would start the press on b.
        t.Frames(1);
        t.Host.SetPointer(onB);
        t.Frames(1);
        t.Host.SetButton(false);
        t.Frames(1);
        Assert.Equal(new[] { "enter", "click", "exit" }, a.Events);
        Assert.Equal(new[] { "enter" }, b.Events);

        // Moving off into empty space sends exit only.
        t.Host.SetPointer(new Vector2(5, 5));
        t.Frames(1);
        Assert.Equal(new[] { "enter", "exit" }, b.Events);
    }

    [Fact]
    public void Exit_reaches_a_parent_only_when_the_pointer_leaves_it_and_its_children()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var parent = UIBuilder.Rect(canvas, "parent", Vector2.Zero, new Vector2(400, 100));
        var probe = parent.Object.AddComponent<Probe>();
        // Covers 75 to 125 right of the centre, well inside the parent's 200, so moving onto it
        // must not count as leaving the parent.
        var child = UIBuilder.Rect(parent.Object, "child", new Vector2(100, 0), new Vector2(50, 50));
        child.Object.AddComponent<UIImage>();
        t.Host.SetPointer(Centre);
        t.Frames(1);
        t.Host.SetPointer(Centre + new Vector2(100, 0)); // onto the child, still inside the parent
        t.Frames(1);
        Assert.Equal(new[] { "enter" }, probe.Events);
        t.Host.SetPointer(Centre + new Vector2(0, 300));
        t.Frames(1);
        Assert.Equal(new[] { "enter", "exit" }, probe.Events);
    }

    [Fact]
    public void A_control_turned_off_under_the_pointer_hears_no_exit_and_the_one_below_gets_the_pointer()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var below = UIBuilder.Rect(canvas, "below", Vector2.Zero, new Vector2(300, 300)).Object.AddComponent<Probe>();
        var page = UIBuilder.Rect(canvas, "page", Vector2.Zero, new Vector2(100, 100)).Object.AddComponent<Probe>();
        t.Host.SetPointer(Centre);
        t.Frames(1);
        // The pointer does not move here. The next frame must look again at what lies under it and
        // send enter to the control below.
        page.Object.SetActive(false);
        t.Frames(1);
        Assert.Equal(new[] { "enter" }, page.Events);
        Assert.Equal(new[] { "enter" }, below.Events);
        Assert.Equal("below", t.Loop.UI().Hovered?.Name);
    }

    /// <summary>
    /// Notes the frames in which the button goes down or up, and whether the input flags that press
    /// as begun on the interface.
    /// </summary>
    private sealed class Gameplay : SceneComponent
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            var input = GameLoop.Current.Input;
            if (input.GetButtonDown(0)) Seen.Add(input.PressStartedOnUI ? "down:ui" : "down");
            if (input.GetButtonUp(0)) Seen.Add(input.PressStartedOnUI ? "up:ui" : "up");
        }
    }

    [Fact]
    public void Presses_that_begin_on_the_interface_are_flagged_until_they_end()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        UIBuilder.Button(canvas, "b", Vector2.Zero, new Vector2(100, 100));
        var game = SceneObject.Create("game").AddComponent<Gameplay>();
        t.Frames(1);
        Press(t, Centre);
        Assert.True(t.Loop.Input.PressStartedOnUI); // still set in the release frame
        // The flag outlives the release by design of this check: code that acts on button up can
        // still ask where the press began, and one frame later it is gone.
        t.Frames(1);
        Assert.False(t.Loop.Input.PressStartedOnUI);
        // A press in the arena that drags over the button stays gameplay's.
        t.Host.SetPointer(new Vector2(10, 10));
        t.Host.SetButton(true);
        t.Frames(1);
        // The flag is settled where the press starts, so passing over the button afterwards leaves
        // it unset and the release is logged as plain "up".
        t.Host.SetPointer(Centre);
        t.Frames(1);
        t.Host.SetButton(false);
        t.Frames(1);
        Assert.Equal(new[] { "down:ui", "up:ui", "down", "up" }, game.Seen);

        // A new press in the frame right after a release on the button is not flagged.
        game.Seen.Clear();
        t.Host.SetPointer(Centre);
        t.Host.SetButton(true);
        t.Frames(1);
        t.Host.SetButton(false);
        t.Frames(1);
        // No idle frame lies between the release and this press, so a flag still left from the
        // button would show up as a second "down:ui".
        t.Host.SetPointer(new Vector2(10, 10));
        t.Host.SetButton(true);
        t.Frames(1);
        Assert.Equal(new[] { "down:ui", "up:ui", "down" }, game.Seen);
    }

    [Fact]
    public void Buttons_run_listeners_until_removed_and_not_while_not_interactable()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        int a = 0, b = 0;
        // A named function, because it is removed later. Each use of the name makes its own
        // delegate, so removal has to match by target and method, not by reference.
        void A() => a++;
        var button = UIBuilder.Button(canvas, "b", Vector2.Zero, new Vector2(100, 100));
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(() => b++);
        Press(t, Centre);
        button.OnClick.RemoveListener(A);
        Press(t, Centre);
        Assert.Equal((1, 2), (a, b));

        button.Interactable = false;
        Press(t, Centre);
        // Pressing from code must be refused in the same way as a pointer click.
        button.Press();
        Assert.Equal(2, b);
        Assert.Equal(button.DisabledTint, button.TargetImage!.Tint);

        // Interactable again before it is hidden, so only being inactive can explain the missing
        // click.
        button.Interactable = true;
        button.Object.SetActive(false);
        Press(t, Centre);
        Assert.Equal(2, b);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        int ran = 0;
        var button = UIBuilder.Button(canvas, "b", Vector2.Zero, new Vector2(100, 100));
        // Added first, so the counter below only rises if the remaining listeners run after the
        // exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran++);
        Press(t, Centre);
        Assert.Equal(1, ran);
        Assert.Contains(t.Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_button_destroyed_by_its_own_click_ends_the_press_cleanly()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        // Declared before it is built because the click action captures the variable. The action
        // runs only on a click, when it has been assigned.
        Button? button = null;
        button = UIBuilder.Button(canvas, "b", Vector2.Zero, new Vector2(100, 100), () => SceneObject.Destroy(button!.Object));
        Press(t, Centre);
        // Presses the now empty spot, to show that no state left from the destroyed button causes
        // an error.
        Press(t, Centre);
        Assert.True(button.Object.IsDestroyed);
        Assert.Empty(t.Log.Errors);
    }
}
