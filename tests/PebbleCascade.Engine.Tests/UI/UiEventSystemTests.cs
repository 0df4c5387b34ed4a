/*
 * Checks how pointer input finds its target and which events that target receives. The tests place
 * overlapping, nested or masked boxes on the fixture's canvas, send gestures through it one frame
 * per event, and read the outcome from a click log, the current selection or a RecordingHandler.
 * Hit testing picks the topmost object under the pointer, and clicks and scrolls then climb
 * through its parents until one handles them. ExecuteClick is tested as a way in from code that
 * needs no pointer.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

public class UiEventSystemTests
{
    private static readonly Vector2 ButtonSize = new(300, 200);

    /// <summary>
    /// Without an override the later sibling lies on top. The other two rows lift A above B, once
    /// by a sorting override of 5 and once by a second canvas with a higher SortingOrder.
    /// </summary>
    [Theory]
    [InlineData("later sibling", "B")]
    [InlineData("sorting override on the earlier one", "A")]
    [InlineData("earlier one on a canvas drawn later", "A")]
    public void A_click_where_two_buttons_overlap_reaches_only_the_topmost(string arrangement, string expected)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        SceneObject? parentOfA = null;
        if (arrangement == "earlier one on a canvas drawn later")
        {
            var top = ui.Engine.CreateObject("TopCanvas").AddComponent<Canvas>();
            top.SortingOrder = 1;
            parentOfA = top.SceneObject;
        }
        var a = ui.Button("A", new Vector2(0, 0), ButtonSize, clicks, parentOfA);
        ui.Button("B", new Vector2(100, 0), ButtonSize, clicks);
        if (arrangement == "sorting override on the earlier one") a.SceneObject.AddComponent<SortingOverride>().SortingOrder = 5;

        // A spans x from -150 to 150 and B from -50 to 250, so 50 lies inside both. The log must
        // hold a single name, which shows that the lower button gets no click as well.
        ui.Tap(new Vector2(50, 0));

        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void A_press_that_is_released_elsewhere_clicks_nothing()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("A", new Vector2(-200, 0), ButtonSize, clicks);
        ui.Button("B", new Vector2(200, 0), ButtonSize, clicks);

        // The first gesture ends on another button and the second on empty canvas, since the
        // buttons reach only to y = 100. Neither the pressed button nor the one under the release
        // may click.
        ui.Down(new Vector2(-200, 0));
        ui.MoveTo(new Vector2(200, 0));
        ui.Up(new Vector2(200, 0));
        ui.Down(new Vector2(-200, 0));
        ui.Up(new Vector2(-200, 400));

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_click_and_is_not_selected()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("A", Vector2.Zero, ButtonSize, clicks);
        button.Interactable = false;

        ui.Tap(Vector2.Zero);

        Assert.Empty(clicks);
        Assert.Null(ui.Engine.UiEvents.Selected);
    }

    [Fact]
    public void A_click_on_a_buttons_label_bubbles_up_to_the_button()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("Play", Vector2.Zero, ButtonSize, clicks);
        // The caption covers the whole button and lies above it as its child, so the tap hits the
        // label first. The click and the selection both have to pass up to the button.
        var caption = ui.Box("Text", Vector2.Zero, ButtonSize, button.SceneObject).AddComponent<Label>();
        caption.Text = "Play";

        ui.Tap(new Vector2(10, 10));

        Assert.Equal(["Play"], clicks);
        Assert.Equal(button.SceneObject, ui.Engine.UiEvents.Selected);
    }

    [Fact]
    public void An_image_that_is_no_raycast_target_lets_the_pointer_through_to_what_lies_beneath()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Below", Vector2.Zero, ButtonSize, clicks);
        var above = ui.Button("Above", Vector2.Zero, ButtonSize, clicks);
        // Above would win as the later sibling. With its image out of hit testing, the tap goes to
        // the button underneath.
        above.GetComponent<Image>()!.RaycastTarget = false;

        ui.Tap(Vector2.Zero);

        Assert.Equal(["Below"], clicks);
    }

    [Fact]
    public void Content_masked_away_by_a_viewport_is_not_hit()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        // Behind spans y from 200 to 400. At 250 both buttons overlap but the row is cut off
        // there, so Behind gets the tap; at 150 only the row is left.
        ui.Button("Behind", new Vector2(0, 300), ButtonSize, clicks);
        var viewport = ui.Box("Viewport", Vector2.Zero, new Vector2(400, 400));
        viewport.AddComponent<RectMask>();
        // The row reaches from 100 to 300, the viewport ends at 200.
        ui.Button("Row", new Vector2(0, 200), ButtonSize, clicks, viewport);

        ui.Tap(new Vector2(0, 250));
        ui.Tap(new Vector2(0, 150));

        Assert.Equal(["Behind", "Row"], clicks);
    }

    [Fact]
    public void A_press_selects_the_pressed_button_and_a_press_on_nothing_clears_the_selection()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("A", Vector2.Zero, ButtonSize, clicks);
        SceneObject? selectedDuringUpdate = null;
        // The watcher keeps the first selection that is not null, read during Update. Down runs a
        // single frame, so the check after it proves that the selection is made before components
        // update in that same frame.
        ui.Box("Watcher", new Vector2(0, 800), Vector2.Zero).AddComponent(new SelectionWatcher(s => selectedDuringUpdate ??= s));

        ui.Down(Vector2.Zero);
        Assert.Equal(button.SceneObject, selectedDuringUpdate);
        ui.Up(Vector2.Zero);
        // The button ends at y = -100, so a tap at -700 meets nothing and must clear the
        // selection.
        ui.Tap(new Vector2(0, -700));

        Assert.Null(ui.Engine.UiEvents.Selected);
    }

    /// <summary>
    /// The screen is 1080 wide, so a canvas unit is one pixel and the moves are 4 and 40 pixels,
    /// one on each side of the drag threshold.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(40f, true)]
    public void Pointer_events_arrive_in_order_and_a_drag_begins_only_past_the_threshold(float move, bool drags)
    {
        var ui = new UiFixture(1080, 1920);
        var handler = new RecordingHandler();
        ui.Box("Target", Vector2.Zero, new Vector2(400, 400)).AddComponent(handler);

        ui.MoveTo(new Vector2(-100, 0));
        ui.Down(new Vector2(-100, 0));
        ui.MoveTo(new Vector2(-100 + move, 0));
        ui.Up(new Vector2(-100 + move, 0));
        // The target reaches only to y = 200, so this move leaves it and brings the exit event.
        ui.MoveTo(new Vector2(0, 900));

        // Press and release hit the same object, so the click arrives even after a drag, between
        // up and end drag. Code that must not click after a drag cannot rely on the order alone.
        string[] expected = drags
            ? ["enter", "down", "potential drag", "begin drag", "drag", "up", "click", "end drag", "exit"]
            : ["enter", "down", "potential drag", "up", "click", "exit"];
        Assert.Equal(expected, handler.Log);
    }

    [Fact]
    public void A_click_can_be_delivered_to_an_object_from_code()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("Booster", Vector2.Zero, ButtonSize, clicks);
        var caption = ui.Box("Text", Vector2.Zero, ButtonSize, button.SceneObject);
        var plain = ui.Box("Plain", new Vector2(0, 500), ButtonSize);

        // The caption has no click handler, so its click climbs to the button and counts as
        // handled. The plain box has none on itself or above it, which gives false. No frame is
        // run, so the clicks are delivered during the call.
        Assert.True(ui.Engine.UiEvents.ExecuteClick(button.SceneObject));
        Assert.True(ui.Engine.UiEvents.ExecuteClick(caption));
        Assert.False(ui.Engine.UiEvents.ExecuteClick(plain));

        Assert.Equal(["Booster", "Booster"], clicks);
    }

    [Fact]
    public void The_mouse_wheel_goes_to_the_nearest_scroll_handler_under_the_pointer()
    {
        var ui = new UiFixture();
        var handler = new RecordingHandler();
        var list = ui.Box("List", Vector2.Zero, new Vector2(400, 400));
        list.AddComponent(handler);
        // The row lies on top and takes the hit but handles no scrolling, so the wheel event must
        // climb to the list.
        ui.Box("Row", Vector2.Zero, new Vector2(400, 100), list).AddComponent<Image>();

        ui.MoveTo(Vector2.Zero);
        ui.Engine.Input.Scroll(-2);
        ui.Host.Step();

        Assert.Equal(["enter", "scroll -2"], handler.Log);
    }

    /// <summary>
    /// Reports the selection in each Update, which lets a test see it in the middle of a frame
    /// instead of after it.
    /// </summary>
    private sealed class SelectionWatcher(Action<SceneObject?> seen) : Component
    {
        protected internal override void Update() => seen(Engine.UiEvents.Selected);
    }

    /// <summary>
    /// Writes one word per event into a single log, so that a test can compare the whole sequence,
    /// including events that should be missing.
    /// </summary>
    private sealed class RecordingHandler : Component,
        IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Log { get; } = [];
        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Log.Add("up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add("click");
        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Log.Add("exit");
        public void OnInitializePotentialDrag(PointerEventData eventData) => Log.Add("potential drag");
        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin drag");
        public void OnDrag(PointerEventData eventData) => Log.Add("drag");
        public void OnEndDrag(PointerEventData eventData) => Log.Add("end drag");
        public void OnScroll(PointerEventData eventData) => Log.Add($"scroll {eventData.ScrollDelta}");
    }
}
