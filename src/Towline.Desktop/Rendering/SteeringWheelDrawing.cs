using System.Numerics;
using Raylib_cs;
using Towline.Platform.Packages;

namespace Towline.Desktop.Rendering;

/// <summary>Draws the on-screen steering wheel: a rim, a hub and three spokes, turned by the wheel's angle, with a mark at the top of the rim.</summary>
public static class SteeringWheelDrawing
{
    public static void Draw(SteeringWheelDial dial)
    {
        var r = dial.CanvasRect;
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        if (radius <= 2f)
            return;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var face = Colors.ToRaylib(dial.Color);
        var rim = Colors.ToRaylib(dial.Rim);
        var thickness = radius * 0.16f;
        Raylib.DrawCircleV(centre, radius, face);
        Raylib.DrawRing(centre, radius - thickness, radius, 0f, 360f, 48, rim);

        // Spokes at the left, right and bottom, as on a car's wheel; the angle turns them clockwise on screen.
        var turn = dial.Angle * (MathF.PI / 180f);
        Spoke(centre, turn + 0f, radius - thickness * 0.5f, thickness * 0.7f, rim);
        Spoke(centre, turn + MathF.PI, radius - thickness * 0.5f, thickness * 0.7f, rim);
        Spoke(centre, turn + MathF.PI / 2f, radius - thickness * 0.5f, thickness * 0.7f, rim);
        Raylib.DrawCircleV(centre, radius * 0.26f, rim);
        Raylib.DrawCircleV(centre, radius * 0.18f, face);

        // A mark at the top of the rim shows how far the wheel is turned.
        var top = turn - MathF.PI / 2f;
        var mark = centre + new Vector2(MathF.Cos(top), MathF.Sin(top)) * (radius - thickness * 0.5f);
        Raylib.DrawCircleV(mark, thickness * 0.55f, new Color(230, 70, 50, 255));
    }

    private static void Spoke(Vector2 centre, float angle, float length, float width, Color color)
    {
        var end = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        Raylib.DrawLineEx(centre, end, width, color);
    }
}
