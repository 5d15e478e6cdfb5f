using System.Numerics;
using Towline.Platform.Ui;

namespace Towline.Platform.Packages;

/// <summary>
/// An on-screen steering wheel: grabbed with the pointer inside its circle and dragged round its
/// centre, it turns with the pointer up to its lock either way; let go, it springs back to the middle.
/// Turning it clockwise steers right.
/// </summary>
public sealed class SteeringWheelDial : UiElement
{
    private float angle;
    private float grabbedAt;

    /// <summary>How far the wheel turns either way, in degrees.</summary>
    public float MaxAngle { get; set; } = 150f;

    /// <summary>How fast the wheel springs back when let go, in degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 600f;

    /// <summary>The wheel's turn in degrees, clockwise on screen positive.</summary>
    public float Angle => angle;

    /// <summary>The pointer holds the wheel.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Steering from the wheel, -1 full left to 1 full right.</summary>
    public float Steer => MaxAngle > 0f ? angle / MaxAngle : 0f;

    public Rendering.Rgba Color { get; set; } = new(0.16f, 0.17f, 0.2f, 0.9f);

    public Rendering.Rgba Rim { get; set; } = new(0.95f, 0.95f, 0.97f, 0.95f);

    protected override void Deactivated()
    {
        IsHeld = false;
        angle = 0f;
    }

    protected override void FrameStep()
    {
        var pointer = Runtime.Input.Pointer;
        var rect = CanvasRect;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var arm = pointer.Position - centre;
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        if (pointer.WentDown && arm.LengthSquared() <= radius * radius && UiHitTest.IsTopmost(this))
        {
            IsHeld = true;
            grabbedAt = Bearing(arm);
        }
        if (IsHeld && !pointer.IsDown)
            IsHeld = false;

        if (IsHeld)
        {
            // Close to the centre the bearing swings wildly: hold still there.
            if (arm.LengthSquared() > 16f)
            {
                var now = Bearing(arm);
                var turn = now - grabbedAt;
                if (turn > 180f)
                    turn -= 360f;
                else if (turn < -180f)
                    turn += 360f;
                angle = Math.Clamp(angle + turn, -MaxAngle, MaxAngle);
                grabbedAt = now;
            }
        }
        else if (angle != 0f)
        {
            var back = ReturnSpeed * Clock.FrameTime;
            angle = MathF.Abs(angle) <= back ? 0f : angle - MathF.Sign(angle) * back;
        }
    }

    /// <summary>The pointer's direction from the centre in degrees; the canvas's y points down, so clockwise grows it.</summary>
    private static float Bearing(Vector2 arm) => MathF.Atan2(arm.Y, arm.X) * (180f / MathF.PI);
}
