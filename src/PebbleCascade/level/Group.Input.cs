using System.Numerics;

namespace PebbleCascade;

/// <summary>The touch control of the pair in play: swipes step it, a tap turns it, a downward swipe drops it.</summary>
public partial class Group
{
    /// <summary>Once per frame: the touch (the primary pointer, in world units through the main camera), then the timed step.</summary>
    private void CheckUserInput()
    {
        var input = Engine.Input;
        var camera = Engine.MainCamera;
        var now = Now;

        if (input.PointerPressed && !isFastMoveDown && camera != null && _ignorePressFrame != Engine.Time.FrameCount)
        {
            isTouched = true;
            touchDownPos = camera.ScreenToWorldPoint(input.PointerPosition);
            currentTouchedTime = now;
            isMoved = false;
            isMoveDown = false;
            preMouseY = touchDownPos.Y;
        }

        if (input.PointerReleased)
        {
            if (!isTouched)
            {
                if (now - fall >= fallSpeed) MoveDown();
                return;
            }
            isTouched = false;
            fallSpeed = NormalFallSpeed();
            // A touch that neither stepped the pair nor armed the soft drop is a tap, and a tap turns the pair.
            if (!isMoved && !isMoveDown) Rotate();
        }

        if (isTouched && camera != null) FollowTouch(camera.ScreenToWorldPoint(input.PointerPosition));

        if (now - fall >= fallSpeed) MoveDown();
    }

    private void FollowTouch(Vector2 p)
    {
        var d = p - touchDownPos;
        swipeDownSpeed = preMouseY - p.Y;
        preMouseY = p.Y;

        if (MathF.Abs(d.X) > threshold)
        {
            isMoved = true;
            if (d.X < 0) MoveLeft();
            else MoveRight();
            fallSpeed = NormalFallSpeed();
            // One step per frame at most; the distance beyond the step is not carried over.
            touchDownPos += d;
        }
        else if (MathF.Abs(d.Y) > moveDownThreshold && swipeDownSpeed > SoftDropSwipeSpeed)
        {
            SoftDrop();
            isMoveDown = true;
        }

        if (swipeDownSpeed > HardDropSwipeSpeed && MathF.Abs(d.Y) > threshold) HardDrop();
    }
}
