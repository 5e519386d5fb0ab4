/*
 * Handles one UI step in Process: it refreshes the focus order on top, lets a moved pointer take
 * the focus, feeds touches through Begin, Move and End, then handles the wheel and navigation and
 * refreshes the focus again. The touch methods share _presses, keyed by finger, which ties a
 * finger to what it hit in Begin until it ends or is cancelled. Hit tests walk the draw items
 * backwards, so what is drawn last answers first.
 */
using System.Numerics;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// Turns the frame's touches into button taps, slider drags and scrolling: a touch belongs to
/// the topmost widget under it that takes input when it begins, and stays with it until it ends.
/// Keys and the gamepad drive the focus order of the screen on top; a pointer that moves onto one
/// of its buttons moves the focus there.
/// </summary>
internal sealed class UIInputHandler
{
    // Canvas units a finger may wander before a tap on a scrollable tile becomes a drag.
    private const float DragThreshold = 12f;

    private readonly UISystem _ui;
    private readonly Engine _engine;
    private readonly Dictionary<int, Press> _presses = new();
    private Vector2? _lastPointer;

    public UIInputHandler(UISystem ui, Engine engine)
    {
        _ui = ui;
        _engine = engine;
    }

    public void Process()
    {
        // Held for the whole step, so navigation goes to the order that was on top when the step
        // began, even if a tap has opened another screen.
        var top = _ui.TopFocusOrder;
        top?.Refresh(onTop: true);
        Hover(top);
        for (var i = 0; i < _engine.Input.TouchCount; i++)
        {
            var touch = _engine.Input.GetTouch(i);
            var point = _ui.ScreenToUI(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch.FingerId, point);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_presses.TryGetValue(touch.FingerId, out var held))
                        Move(held, point);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_presses.Remove(touch.FingerId, out var ended))
                        End(ended, point, touch.Phase == TouchPhase.Ended);
                    break;
            }
        }
        if (_ui.MouseWheel != 0f && ScrollViewAt(_ui.ScreenToUI(_ui.MousePosition)) is { } view)
            view.Wheel(_ui.MouseWheel);
        var nav = _ui.Navigation | _engine.Input.Navigation;
        if (nav != UINavigation.None && top is not null)
            Navigate(top, nav);
        // A button pressed above may have opened another screen: the focus shows on the one on top now.
        var shown = _ui.TopFocusOrder;
        // The order that left the top clears first, so a button listed in both orders still ends
        // up showing the new one's focus.
        if (shown != top)
            top?.Refresh(onTop: false);
        shown?.Refresh(onTop: true);
    }

    private void Hover(UIFocusOrder? top)
    {
        var pointer = _engine.Input.PointerPosition;
        // Needs two known positions that differ, so a resting pointer does not pull the focus back
        // from the keys or gamepad.
        var moved = pointer is { } p && _lastPointer is { } last && p != last;
        _lastPointer = pointer;
        if (!moved || top is null)
            return;
        if (HitTest(_ui.ScreenToUI(pointer!.Value)) is { } hit && hit.Widget.Object.GetComponent<UIButton>() is { } button)
            top.Focus(button);
    }

    private void Begin(int finger, Vector2 point)
    {
        var hit = HitTest(point);
        if (hit is null)
            return;
        var press = new Press(hit.Value.Widget, point);
        var obj = hit.Value.Widget.Object;
        press.Button = obj.GetComponent<UIButton>() is { Enabled: true } b ? b : null;
        press.Slider = hit.Value.Widget as UISlider is { Interactive: true } s ? s : null;
        press.Scroll = hit.Value.Widget as UIScrollView ?? obj.GetComponent<UIDragScroll>()?.scrollView;
        if (press.Button is { } button)
        {
            button.IsPressed = true;
            _ui.TopFocusOrder?.Focus(button);
        }
        press.Slider?.DragTo(point);
        _presses[finger] = press;
    }

    private static void Move(Press press, Vector2 point)
    {
        // A slider keeps the press to itself: returning here means the same finger never scrolls
        // as well.
        if (press.Slider is { } slider)
        {
            if (slider.IsActiveAndEnabled)
                slider.DragTo(point);
            return;
        }
        if (press.Scroll is null)
            return;
        // Once passed, the threshold stays passed for this press, and dropping the button makes
        // End return without a click even if the finger comes back.
        if (!press.Dragging && Vector2.Distance(point, press.Start) > DragThreshold)
        {
            press.Dragging = true;
            if (press.Button is { } button)
                button.IsPressed = false;
            press.Button = null;
        }
        if (press.Dragging && press.Scroll.IsActiveAndEnabled)
            press.Scroll.Scroll(point - press.Last);
        // Updated before the threshold is passed too, so the content does not jump: from x 0,
        // moves to 8 and then 14 scroll by 6, not 14.
        press.Last = point;
    }

    private void End(Press press, Vector2 point, bool ended)
    {
        if (press.Button is not { } button)
            return;
        button.IsPressed = false;
        // A cancelled touch, or a button or widget hidden or disabled while held, only loses its
        // pressed state and does not click.
        if (!ended || !button.IsActiveAndEnabled || !press.Widget.IsActiveAndEnabled)
            return;
        // A tap counts only if it ends over the same widget, and nothing newer covers that spot.
        if (HitTest(point) is { } hit && hit.Widget == press.Widget)
            button.Click();
    }

    /// <summary>
    /// Walks from the last drawn item to the first. A widget that takes no input lets the point
    /// through to what lies beneath, and a point outside an item's clip cannot hit it.
    /// </summary>
    private UIDrawItem? HitTest(Vector2 point)
    {
        var items = _ui.CollectDrawItems();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Clip is { } clip && !clip.Contains(point))
                continue;
            if (!item.Widget.Rect.Contains(point))
                continue;
            if (TakesInput(item.Widget))
                return item;
        }
        return null;
    }

    /// <summary>
    /// A widget that blocks input without a button, slider or scroll still counts as a hit, so it
    /// swallows the touch instead of passing it below.
    /// </summary>
    private static bool TakesInput(UIWidget widget)
    {
        if (widget.BlocksInput || widget is UISlider { Interactive: true } || widget is UIScrollView)
            return true;
        var obj = widget.Object;
        return obj.GetComponent<UIButton>() is { Enabled: true } || obj.GetComponent<UIDragScroll>() is { scrollView: not null };
    }

    /// <summary>
    /// Tries the hit widget, then its drag link, then its parents. The wheel therefore works over a
    /// plain button inside a scroll view, while a drag there needs a UIDragScroll.
    /// </summary>
    private UIScrollView? ScrollViewAt(Vector2 point)
    {
        var hit = HitTest(point);
        if (hit is null)
            return null;
        var widget = hit.Value.Widget;
        if (widget is UIScrollView view)
            return view;
        if (widget.Object.GetComponent<UIDragScroll>()?.scrollView is { } target)
            return target;
        for (var t = widget.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<UIScrollView>() is { } parent)
                return parent;
        return null;
    }

    private static void Navigate(UIFocusOrder order, UINavigation nav)
    {
        // With nothing focused, the first step only shows where the focus is.
        var step = ((nav & UINavigation.Next) != 0 ? 1 : 0) - ((nav & UINavigation.Previous) != 0 ? 1 : 0);
        // Next and Previous in the same step cancel out to 0 and leave the focus where it is.
        if (step != 0)
        {
            if (order.Focused is null)
                order.Focus(order.Default);
            else
                order.Move(step);
            if (order.Focused is { } focused)
                RevealInScroll(focused);
        }
        // Runs after the step, so Next and Submit together press the newly focused button; with
        // nothing focused, the default is pressed at once.
        if ((nav & UINavigation.Submit) != 0)
        {
            var button = order.Focused ?? order.Default;
            order.Focus(button);
            button?.Click();
        }
    }

    // A focused card of a sideways row is of no use scrolled out of sight.
    private static void RevealInScroll(UIButton button)
    {
        // Only the nearest scroll view above the button is moved; outer ones stay as they are.
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<UIScrollView>() is { } view)
            {
                if (button.Object.GetComponent<UIWidget>() is { } widget)
                    view.Reveal(widget);
                return;
            }
    }

    private sealed class Press(UIWidget widget, Vector2 start)
    {
        public UIWidget Widget { get; } = widget;
        public Vector2 Start { get; } = start;
        public Vector2 Last { get; set; } = start;
        public UIButton? Button { get; set; }
        public UISlider? Slider { get; set; }
        public UIScrollView? Scroll { get; set; }
        public bool Dragging { get; set; }
    }
}
