using System.Numerics;

namespace PebbleCascade.Engine;

public enum ScrollMovement
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content never leaves its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: its <see cref="Content"/> (a child of the viewport, usually taller than it) moves with drags
/// and the mouse wheel, glides on with inertia after a release and stays within the viewport's edges.
/// The viewport is this object unless set; give it a <see cref="RectMask"/> to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float EdgeTolerance = 0.001f;
    private const float StopSpeed = 1f;
    private const float SettleDistance = 0.05f;
    private const float RubberStiffness = 0.55f;
    private const float VelocityFollow = 10f;

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2? _previousPosition;

    public SceneObject? Content { get; set; }
    public SceneObject? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>How soon (seconds) pulled-out content is back at its edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Gliding speed of the content in its parent's units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content moved in a frame.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    private SceneObject ViewObject => Viewport ?? SceneObject;

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content?.Parent == null) return;
        var start = Spaces.ScreenToLocal(Content.Parent, eventData.PressPosition);
        if (start == null) return;
        _pointerStart = start.Value;
        _contentStart = Content.LocalPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content?.Parent == null) return;
        var local = Spaces.ScreenToLocal(Content.Parent, eventData.Position);
        if (local == null) return;
        var position = _contentStart + (local.Value - _pointerStart);
        var offset = CalculateOffset(position - Content.LocalPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewBounds();
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        // Turning the wheel away from the player shows what lies above, so the content moves down.
        var amount = -eventData.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0, amount) : new Vector2(amount, 0);
        var position = Content.LocalPosition + delta;
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.LocalPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisabled()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void AfterUpdate()
    {
        if (Content == null) return;
        var dt = Engine.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var current = Content.LocalPosition;
            var position = current;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!AxisEnabled(axis))
                {
                    velocity = With(velocity, axis, 0);
                    continue;
                }
                var speed = Get(velocity, axis);
                if (MovementType == ScrollMovement.Elastic && Get(offset, axis) != 0)
                {
                    var at = Get(current, axis);
                    var edge = at + Get(offset, axis);
                    var next = SmoothDamp(at, edge, ref speed, Elasticity, dt);
                    // The spring's tail is too slow to watch; settle on the edge once it is out of sight.
                    if (MathF.Abs(edge - next) < SettleDistance)
                    {
                        next = edge;
                        speed = 0;
                    }
                    position = With(position, axis, next);
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < StopSpeed) speed = 0;
                    position = With(position, axis, Get(position, axis) + speed * dt);
                }
                else
                {
                    speed = 0;
                }
                velocity = With(velocity, axis, speed);
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                var clamp = CalculateOffset(position - current);
                position += clamp;
                // Gliding into an edge stops there rather than pressing on against it.
                if (clamp.X != 0) velocity.X = 0;
                if (clamp.Y != 0) velocity.Y = 0;
            }
            Velocity = velocity;
            SetContentPosition(position);
        }

        var now = Content.LocalPosition;
        if (IsDragging && Inertia && _previousPosition != null)
        {
            var measured = (now - _previousPosition.Value) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * VelocityFollow));
        }
        if (_previousPosition != null && now != _previousPosition.Value) onValueChanged.Invoke(NormalizedPosition);
        _previousPosition = now;
    }

    /// <summary>The viewport's rectangle in the content's parent's units.</summary>
    private RectF ViewBounds()
    {
        var view = ViewObject;
        var parent = Content?.Parent;
        var r = view.LocalRect;
        if (parent == null || parent == view) return r;
        Matrix3x2.Invert(parent.WorldMatrix, out var toParent);
        var m = view.WorldMatrix * toParent;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The content's rectangle in its parent's units. Content smaller than the view counts as the view's size,
    /// grown about its pivot, so a short list rests against the side its pivot names.
    /// </summary>
    private RectF ContentBounds(RectF view)
    {
        var content = Content!;
        var r = content.LocalRect;
        var m = content.LocalMatrix;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var pivot = content.Pivot;
        var excessX = view.Width - (max.X - min.X);
        if (excessX > 0)
        {
            min.X -= excessX * pivot.X;
            max.X += excessX * (1 - pivot.X);
        }
        var excessY = view.Height - (max.Y - min.Y);
        if (excessY > 0)
        {
            min.Y -= excessY * pivot.Y;
            max.Y += excessY * (1 - pivot.Y);
        }
        return RectF.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by delta, would have to move back to lie within its edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewBounds();
        var content = ContentBounds(view);
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(content.Left + delta.X, content.Right + delta.X, view.Left, view.Right);
        if (Vertical) offset.Y = AxisOffset(content.Bottom + delta.Y, content.Top + delta.Y, view.Bottom, view.Top);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        var toMin = viewMin - min;
        var toMax = viewMax - max;
        if (toMin < -EdgeTolerance) return toMin;
        if (toMax > EdgeTolerance) return toMax;
        return 0;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var view = ViewBounds();
        var content = ContentBounds(view);
        var viewMin = axis == 0 ? view.Left : view.Bottom;
        var contentMin = axis == 0 ? content.Left : content.Bottom;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= EdgeTolerance) return viewMin > contentMin + EdgeTolerance ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var view = ViewBounds();
        var content = ContentBounds(view);
        var viewMin = axis == 0 ? view.Left : view.Bottom;
        var contentMin = axis == 0 ? content.Left : content.Bottom;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var target = viewMin - value * hidden;
        var position = Content.LocalPosition;
        var moved = Get(position, axis) + target - contentMin;
        if (MathF.Abs(moved - Get(position, axis)) > 0.01f) Content.LocalPosition = With(position, axis, moved);
        Velocity = With(Velocity, axis, 0);
    }

    /// <summary>Moves the content along the axes that scroll.</summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.LocalPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.LocalPosition = position;
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>How far a pull past the edge shows: less and less the further it goes, never a whole view.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * RubberStiffness / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards the target (the edge), in time of the given length.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // Never overshoot the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
