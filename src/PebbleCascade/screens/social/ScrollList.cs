using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A vertical list of many rows of one kind, of which only those in view exist as live objects: a row that
/// scrolls out of view is switched off and kept for the next row that scrolls in, so a list of a thousand
/// friends costs what a screenful costs. Put it on the viewport object (which clips the rows); rows are made
/// by <see cref="RowTemplate"/> when first needed and filled by <see cref="BindRow"/> with their item's index.
/// </summary>
/// <remarks>
/// Drags glide on with inertia (the engine's scroll view does that part); the wheel and the keys (Up, Down,
/// PageUp, PageDown, Home, End, when <see cref="KeysEnabled"/>) glide to their target instead of jumping.
/// <see cref="RemoveAt"/> lets the row go with a delay for its own leaving animation, after which the rows
/// below slide up into the gap.
/// </remarks>
public sealed class ScrollList<TRow> : Component, IScrollHandler where TRow : Component
{
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public const float WheelStep = 150f;

    /// <summary>How quickly a glide closes on its target: the share left after a second is e^-rate.</summary>
    public const float GlideRate = 14f;

    /// <summary>Seconds the rows below a removed one take to close the gap (most of the way).</summary>
    public const float CloseGapSeconds = 0.25f;

    /// <summary>Rows kept alive beyond each edge, so a fast glide never shows a row arriving late.</summary>
    private const int SpareRows = 1;

    private readonly Dictionary<int, TRow> _shown = [];
    private readonly Stack<TRow> _spare = new();
    private readonly List<int> _scratch = [];
    private SceneObject? _content;
    private ScrollRect? _scroll;
    private float? _glideTarget;
    private int _count;
    private int _focused = -1;

    // A removed row leaves a gap of this height before the row at this index, closing once the hold is over.
    private int _gapIndex;
    private float _gapSize;
    private float _gapHold;

    public float RowHeight { get; set; } = 100f;
    public float Spacing { get; set; } = 8f;
    public float PaddingTop { get; set; } = 8f;
    public float PaddingBottom { get; set; } = 8f;

    /// <summary>Makes a new row under the given parent (the list's content).</summary>
    public Func<SceneObject, TRow>? RowTemplate { get; set; }

    /// <summary>Fills a row with the item at the index; called whenever a row is shown for an item.</summary>
    public Action<TRow, int>? BindRow { get; set; }

    /// <summary>Told when a row goes out of view (it is switched off and kept for reuse).</summary>
    public Action<TRow>? RowHidden { get; set; }

    /// <summary>Drawn over the focused row when set (a frame, say); the list places and shows it.</summary>
    public SceneObject? FocusMark { get; set; }

    /// <summary>Whether Up, Down, PageUp, PageDown, Home and End move the focus (on while the list's panel is on top).</summary>
    public bool KeysEnabled { get; set; } = true;

    /// <summary>Told of the new focused index (−1 for none).</summary>
    public UiEvent<int> onFocusChanged { get; } = new();

    public SceneObject Content => _content ?? throw new InvalidOperationException("The list is not set up yet.");

    public int Count => _count;

    public float Pitch => RowHeight + Spacing;

    /// <summary>The distance scrolled from the top, 0 at the top, <see cref="MaxScroll"/> at the bottom.</summary>
    public float ScrollOffset
    {
        get => _content?.LocalPosition.Y ?? 0f;
        set
        {
            if (_content == null) return;
            _glideTarget = null;
            _scroll?.StopMovement();
            _content.LocalPosition = _content.LocalPosition with { Y = Math.Clamp(value, 0f, MaxScroll) };
            Layout();
        }
    }

    public float MaxScroll => MathF.Max(0f, ContentHeight - SceneObject.Size.Y);

    public float ContentHeight => PaddingTop + PaddingBottom + MathF.Max(0, _count * Pitch - Spacing) + _gapSize;

    /// <summary>Whether a drag moves the list (a row being swiped sideways turns it off for its drag).</summary>
    public bool ScrollEnabled
    {
        get => _scroll?.Enabled ?? true;
        set
        {
            EnsureSetUp();
            _scroll!.Enabled = value;
        }
    }

    public bool IsDragging => _scroll?.IsDragging ?? false;

    /// <summary>The focused item's index, −1 for none.</summary>
    public int FocusedIndex
    {
        get => _focused;
        set => SetFocus(value, scrollIntoView: true);
    }

    /// <summary>The rows alive now, by item index.</summary>
    public IReadOnlyDictionary<int, TRow> ShownRows => _shown;

    /// <summary>The row showing the item, or null when it is out of view.</summary>
    public TRow? RowAt(int index) => _shown.GetValueOrDefault(index);

    /// <summary>The item index a shown row stands for, or −1.</summary>
    public int IndexOf(TRow row)
    {
        foreach (var (index, shown) in _shown)
        {
            if (shown == row) return index;
        }
        return -1;
    }

    /// <summary>Sets the number of items and refills every shown row (the items may have changed too).</summary>
    public void SetCount(int count)
    {
        EnsureSetUp();
        _count = Math.Max(0, count);
        _gapSize = 0;
        _gapHold = 0;
        if (_focused >= _count) SetFocus(_count - 1, scrollIntoView: false);
        Refresh();
    }

    /// <summary>Items added at the end: the rows already shown stay as they are, new ones show as they come into view.</summary>
    public void Append(int added)
    {
        EnsureSetUp();
        if (added <= 0) return;
        _count += added;
        Layout();
    }

    /// <summary>Refills every shown row from its item (after the items changed in place).</summary>
    public void Refresh()
    {
        EnsureSetUp();
        _scratch.Clear();
        _scratch.AddRange(_shown.Keys);
        foreach (var index in _scratch) Hide(index);
        Layout();
    }

    /// <summary>Puts the list back at its top at once.</summary>
    public void ScrollToTop() => ScrollOffset = 0;

    /// <summary>
    /// Takes the item out of the list. Its row (when shown) stays where it is for <paramref name="leaveSeconds"/>
    /// (the caller animates it out meanwhile) and is then destroyed, and the rows below slide up into its place.
    /// The caller removes the item from its own data at the same time, so later indices drop by one at once.
    /// </summary>
    public void RemoveAt(int index, float leaveSeconds = 0f)
    {
        EnsureSetUp();
        if (index < 0 || index >= _count) return;
        var leaving = _shown.GetValueOrDefault(index);
        if (leaving != null)
        {
            _shown.Remove(index);
            // Destroyed, not kept: its leaving animation has left it in no state to show another item.
            Engine.Routines.Start(DestroyAfter(leaving.SceneObject, leaveSeconds), this);
        }
        // Rows below move up one index at once but keep their place on screen until the gap closes.
        var moved = new List<(int, TRow)>();
        foreach (var (i, row) in _shown)
        {
            if (i > index) moved.Add((i, row));
        }
        foreach (var (i, _) in moved) _shown.Remove(i);
        foreach (var (i, row) in moved) _shown[i - 1] = row;
        _count--;
        _gapIndex = _gapSize > 0 ? Math.Min(_gapIndex, index) : index;
        _gapSize += Pitch;
        _gapHold = Math.Max(_gapHold, leaveSeconds);
        if (_focused > index || _focused >= _count) SetFocus(Math.Min(_focused - (_focused > index ? 1 : 0), _count - 1), scrollIntoView: false);
        Layout();
    }

    /// <summary>Glides until the item is wholly in view (no movement when it already is).</summary>
    public void ScrollIntoView(int index)
    {
        if (_content == null || index < 0 || index >= _count) return;
        var top = RowTop(index);
        var bottom = top + RowHeight;
        var offset = _glideTarget ?? ScrollOffset;
        var view = SceneObject.Size.Y;
        if (top < offset) GlideTo(top - PaddingTop);
        else if (bottom > offset + view) GlideTo(bottom - view + PaddingBottom);
    }

    /// <summary>Glides to the given distance from the top.</summary>
    public void GlideTo(float offset)
    {
        EnsureSetUp();
        _scroll!.StopMovement();
        _glideTarget = Math.Clamp(offset, 0f, MaxScroll);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!ScrollEnabled) return;
        // Turning the wheel away from the player shows what lies above.
        GlideTo((_glideTarget ?? ScrollOffset) - eventData.ScrollDelta * WheelStep);
    }

    protected override void OnCreated() => EnsureSetUp();

    protected override void OnDisabled()
    {
        _glideTarget = null;
    }

    protected override void Update()
    {
        if (!KeysEnabled || _count == 0) return;
        var input = Engine.Input;
        var page = Math.Max(1, (int)(SceneObject.Size.Y / Pitch) - 1);
        var step = 0;
        if (input.GetKeyDownOrRepeat(Key.Down)) step = 1;
        else if (input.GetKeyDownOrRepeat(Key.Up)) step = -1;
        else if (input.GetKeyDownOrRepeat(Key.PageDown)) step = page;
        else if (input.GetKeyDownOrRepeat(Key.PageUp)) step = -page;
        else if (input.GetKeyDown(Key.Home)) step = -_count;
        else if (input.GetKeyDown(Key.End)) step = _count;
        if (step == 0) return;
        var from = _focused < 0 ? (step > 0 ? -1 : _count) : _focused;
        SetFocus(Math.Clamp(from + step, 0, _count - 1), scrollIntoView: true);
    }

    protected override void AfterUpdate()
    {
        if (_content == null) return;
        var dt = Engine.Time.UnscaledDeltaTime;
        if (_gapSize > 0)
        {
            if (_gapHold > 0) _gapHold -= dt;
            else
            {
                // Eases out: quick at first, settling into place.
                _gapSize *= MathF.Exp(-dt * 4.6f / CloseGapSeconds);
                if (_gapSize < 0.5f) _gapSize = 0;
            }
        }
        if (IsDragging) _glideTarget = null;
        if (_glideTarget is { } target)
        {
            var y = ScrollOffset;
            var next = y + (target - y) * (1f - MathF.Exp(-dt * GlideRate));
            if (MathF.Abs(target - next) < 0.5f)
            {
                next = target;
                _glideTarget = null;
            }
            _content.LocalPosition = _content.LocalPosition with { Y = next };
        }
        Layout();
    }

    private void EnsureSetUp()
    {
        if (_content != null) return;
        _content = Engine.CreateObject("Content", SceneObject);
        _content.Anchor = new Vector2(0.5f, 1f);
        _content.Pivot = new Vector2(0.5f, 1f);
        _content.Size = new Vector2(SceneObject.Size.X, 0);
        if (SceneObject.GetComponent<RectMask>() == null) SceneObject.AddComponent<RectMask>();
        _scroll = SceneObject.GetComponent<ScrollRect>() ?? SceneObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _scroll.Vertical = true;
        _scroll.MovementType = ScrollMovement.Elastic;
        // The wheel is this list's: it glides rather than jumps.
        _scroll.ScrollSensitivity = 0f;
    }

    /// <summary>The distance from the content's top to the top of the item's row as laid out now.</summary>
    private float RowTop(int index) => PaddingTop + index * Pitch + (index >= _gapIndex ? _gapSize : 0f);

    /// <summary>Hides rows gone out of view, shows those come into it, and places them all.</summary>
    private void Layout()
    {
        var content = _content!;
        content.Size = new Vector2(SceneObject.Size.X, ContentHeight);
        // A list cut short (rows removed) must not stay scrolled past its new end.
        if (!IsDragging && content.LocalPosition.Y > MaxScroll + 0.01f && _glideTarget == null && _gapSize == 0)
        {
            content.LocalPosition = content.LocalPosition with { Y = MaxScroll };
        }
        var offset = content.LocalPosition.Y;
        var view = SceneObject.Size.Y;
        var first = (int)MathF.Floor((offset - PaddingTop - _gapSize) / Pitch) - SpareRows;
        var last = (int)MathF.Floor((offset + view - PaddingTop) / Pitch) + SpareRows;
        first = Math.Max(0, first);
        last = Math.Min(_count - 1, last);

        _scratch.Clear();
        foreach (var index in _shown.Keys)
        {
            if (index < first || index > last) _scratch.Add(index);
        }
        foreach (var index in _scratch) Hide(index);

        for (var i = first; i <= last; i++)
        {
            if (!_shown.TryGetValue(i, out var row))
            {
                row = Show(i);
                if (row == null) return;
            }
            Place(row.SceneObject, i);
        }
        PlaceFocusMark();
    }

    private void Place(SceneObject row, int index)
    {
        row.Anchor = new Vector2(0.5f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.LocalPosition = new Vector2(row.LocalPosition.X, -RowTop(index));
    }

    private TRow? Show(int index)
    {
        TRow? row = null;
        while (_spare.Count > 0 && row == null)
        {
            var candidate = _spare.Pop();
            if (!candidate.IsDestroyed) row = candidate;
        }
        if (row == null)
        {
            if (RowTemplate == null) return null;
            row = RowTemplate(_content!);
            row.SceneObject.Size = new Vector2(row.SceneObject.Size.X, RowHeight);
        }
        row.SceneObject.SetActive(true);
        _shown[index] = row;
        BindRow?.Invoke(row, index);
        return row;
    }

    private void Hide(int index)
    {
        if (!_shown.Remove(index, out var row)) return;
        row.SceneObject.SetActive(false);
        RowHidden?.Invoke(row);
        _spare.Push(row);
    }

    private void SetFocus(int index, bool scrollIntoView)
    {
        index = _count == 0 ? -1 : Math.Clamp(index, -1, _count - 1);
        var changed = index != _focused;
        _focused = index;
        if (scrollIntoView && index >= 0) ScrollIntoView(index);
        PlaceFocusMark();
        if (changed) onFocusChanged.Invoke(index);
    }

    private void PlaceFocusMark()
    {
        var mark = FocusMark;
        if (mark == null || _content == null) return;
        var shown = _focused >= 0 && _shown.ContainsKey(_focused);
        if (mark.Parent != _content) mark.SetParent(_content);
        mark.SetActive(shown);
        if (!shown) return;
        if (mark.SiblingIndex != _content.ChildCount - 1) mark.SetAsLastSibling();
        mark.Anchor = new Vector2(0.5f, 1f);
        mark.Pivot = new Vector2(0.5f, 1f);
        mark.Size = new Vector2(mark.Size.X > 0 ? mark.Size.X : SceneObject.Size.X, RowHeight);
        mark.LocalPosition = new Vector2(0, -RowTop(_focused));
    }

    private static System.Collections.IEnumerator DestroyAfter(SceneObject row, float seconds)
    {
        if (seconds > 0) yield return new WaitSeconds(seconds);
        if (!row.IsDestroyed) row.Engine.Destroy(row);
    }
}
