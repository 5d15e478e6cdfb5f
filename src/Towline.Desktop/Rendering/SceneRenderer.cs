using System.Numerics;
using Raylib_cs;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using PlatformCamera = Towline.Platform.Rendering.Camera;
using RaylibMaterial = Raylib_cs.Material;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Draws the active camera's view of the scene's solids and lines into the bound render target,
/// lit by <see cref="LitShader"/>. Solids wholly outside the view are skipped.
/// </summary>
public sealed unsafe class SceneRenderer
{
    /// <summary>What the view shows when the scene has no live camera.</summary>
    public static readonly Color NoCameraBackground = new(40, 40, 44, 255);

    private static readonly Matrix4x4 CentreCylinder = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly ShapeMeshes meshes = new();
    private readonly LitShader shader = new();
    private readonly CameraView view = new();
    private RaylibMaterial material;
    private bool loaded;

    /// <summary>Solids drawn and skipped in the last frame, for the log.</summary>
    public int DrawnLastFrame { get; private set; }

    public int SkippedLastFrame { get; private set; }

    public void Load(DiagnosticLog log)
    {
        meshes.Load();
        shader.Load(log);
        material = Raylib.LoadMaterialDefault();
        if (shader.IsLit)
            material.Shader = shader.Shader;
        loaded = true;
    }

    public void Unload()
    {
        if (!loaded)
            return;
        // Unloading the material also unloads its shader (when it is not raylib's default).
        Raylib.UnloadMaterial(material);
        meshes.Unload();
        loaded = false;
    }

    public void Draw(Scene scene, int width, int height)
    {
        DrawnLastFrame = 0;
        SkippedLastFrame = 0;
        var camera = PlatformCamera.ActiveIn(scene);
        if (camera == null)
        {
            Raylib.ClearBackground(NoCameraBackground);
            return;
        }
        var background = camera.Background;
        Raylib.ClearBackground(Colors.ToRaylib(background.WithAlpha(1f)));
        var eye = camera.Owner;
        view.Set(eye.Position, eye.Rotation, camera.FieldOfView, camera.NearPlane, camera.FarPlane, width / (float)height);
        shader.SetFrame(view.Eye, new Vector3(background.R, background.G, background.B));

        Begin3D();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            DrawTree(roots[i]);
        // Pops our projection, resets the model-view and turns depth testing off again.
        Raylib.EndMode3D();
    }

    /// <summary>raylib's BeginMode3D, but with our own view and projection so the mirror and the camera's clip planes apply.</summary>
    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(WorldMirror.ForRaylib(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(WorldMirror.ForRaylib(view.View));
        Rlgl.EnableDepthTest();
    }

    private void DrawTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled || !Behaviour.IsAlive(b))
                continue;
            if (b is ShapeRenderer solid)
                DrawSolid(obj, solid);
            else if (b is LineRenderer line)
                DrawLine(line);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            DrawTree(children[i]);
    }

    private void DrawSolid(SceneObject obj, ShapeRenderer solid)
    {
        var size = solid.Size;
        var extent = solid.Shape switch
        {
            ShapeKind.Cylinder => new Vector3(size.X, size.Y, size.X),
            ShapeKind.Sphere => new Vector3(size.X),
            ShapeKind.Plane => new Vector3(size.X, 1f, size.Z),
            _ => size,
        };
        var position = obj.Position;
        var rotation = obj.Rotation;
        var scale = obj.LossyScale;

        var boundsExtent = solid.Shape == ShapeKind.Plane ? new Vector3(size.X, 0f, size.Z) : extent;
        var radius = 0.5f * (boundsExtent * Vector3.Abs(scale)).Length();
        var centre = position + Vector3.Transform(solid.Center * scale, rotation);
        if (!view.CanSee(centre, radius))
        {
            SkippedLastFrame++;
            return;
        }

        var model = WorldMirror.SolidMatrix(position, rotation, scale, solid.Center, extent);
        if (solid.Shape == ShapeKind.Cylinder)
            model = CentreCylinder * model;
        shader.SetGroundPattern(solid.Material.GroundPattern);
        DrawMesh(meshes.For(solid.Shape), model, solid.Material.Color, inverted: scale.X * scale.Y * scale.Z * extent.X * extent.Y * extent.Z < 0f);
    }

    private void DrawLine(LineRenderer line)
    {
        var points = line.Points;
        if (points.Length < 2 || line.Width <= 0f)
            return;
        var color = line.Material.Color;
        shader.SetGroundPattern(0f);
        for (var i = 0; i + 1 < points.Length; i++)
            DrawMesh(meshes.Cylinder, CentreCylinder * WorldMirror.SegmentMatrix(points[i], points[i + 1], line.Width), color, inverted: false);
        // Balls at the bends close the gaps between straight pieces.
        var joint = new Vector3(line.Width);
        for (var i = 1; i + 1 < points.Length; i++)
            DrawMesh(meshes.Sphere, WorldMirror.SolidMatrix(points[i], Quaternion.Identity, Vector3.One, Vector3.Zero, joint), color, inverted: false);
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 model, Rgba color, bool inverted)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(color);
        // A mirroring scale turns the triangles inside out; show both sides rather than none.
        if (inverted)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, material, WorldMirror.ForRaylib(model));
        if (inverted)
            Rlgl.EnableBackfaceCulling();
        DrawnLastFrame++;
    }
}
