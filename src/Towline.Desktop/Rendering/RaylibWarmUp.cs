using System.Numerics;
using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Calls, once as the window starts (after its first frame), each raylib function the frame may
/// first need in the middle of play: a panel's outline or a pie-shaped image that shows only when
/// the race begins, a text field's clipping, a gamepad plugged in, a supersampling drop, a car's
/// mesh made or freed. The first call of each into the native library costs a small managed
/// allocation (the runtime resolves its entry point, with a string for the library's name, and
/// binding them ahead of time does not reach precompiled code), so without this the frame that
/// first shows such a thing allocates. The drawing is invisible (nothing wide, nothing opaque)
/// and the next frame repaints the whole canvas anyway. Call with a render target bound.
/// </summary>
public static unsafe class RaylibWarmUp
{
    private static readonly Vector2[] Triangle = [new(0f, 0f), new(0f, 1f), new(1f, 0f)];

    public static void CallEachOnce(Font font)
    {
        var nothing = new Color(0, 0, 0, 0);
        var spot = new Rectangle(0f, 0f, 1f, 1f);
        Raylib.DrawRectangleRec(spot, nothing);
        Raylib.DrawRectangleRounded(spot, 0.5f, 0, nothing);
        Raylib.DrawRectangleLinesEx(spot, 1f, nothing);
        Raylib.DrawRectangleRoundedLinesEx(spot, 0.5f, 0, 1f, nothing);
        Raylib.DrawCircleV(Vector2.Zero, 1f, nothing);
        Raylib.DrawCircleLinesV(Vector2.Zero, 1f, nothing);
        Raylib.DrawLineEx(Vector2.Zero, Vector2.One, 1f, nothing);
        Raylib.DrawRing(Vector2.Zero, 0.5f, 1f, 0f, 360f, 8, nothing);
        Raylib.DrawTriangleFan(Triangle, Triangle.Length, nothing);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.DrawTextEx(font, "A", Vector2.Zero, 16f, 0f, nothing);
        Raylib.EndScissorMode();
        Raylib.MeasureTextEx(font, "A", 16f, 0f);
        Raylib.GetGlyphInfo(font, 'A');
        Raylib.GetGlyphAtlasRec(font, 'A');
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableBackfaceCulling();

        // Nothing to free: a render target of id 0 is none, and raylib leaves it alone.
        Raylib.UnloadRenderTexture(default);
        WarmMeshCalls();

        // Read as a gamepad's state is when one is plugged in; with none they just say no.
        Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>A one-triangle mesh made, rewritten and freed, as a rope's or a car's mesh is in play.</summary>
    private static void WarmMeshCalls()
    {
        var mesh = new Mesh(3, 1);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        indices[1] = 1;
        indices[2] = 2;
        Raylib.UploadMesh(ref mesh, true);
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, 3 * sizeof(Vector3), 0);
        Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], mesh.Indices, 3 * sizeof(ushort), 0);
        Raylib.UnloadMesh(mesh);
    }
}
