using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using PlatformCamera = Towline.Platform.Rendering.Camera;
using PlatformMaterial = Towline.Platform.Rendering.Material;
using RaylibMaterial = Raylib_cs.Material;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Draws the active camera's view of the scene's solids and lines into the bound render target,
/// lit by <see cref="LitShader"/>. What is under static objects is drawn first, merged into a few
/// meshes (<see cref="StaticScenery"/>); then everything else: the solids of each rigid object
/// (a car's body, a wheel) as one mesh at its pose (<see cref="RigidGroup"/>), the rest one solid at
/// a time, skipping what is wholly outside the view, and each line (pieces and bends) as one mesh. See-through solids come after the merged
/// scenery, so they blend over it.
/// </summary>
public sealed unsafe class SceneRenderer
{
    /// <summary>What the view shows when the scene has no live camera.</summary>
    public static readonly Color NoCameraBackground = new(40, 40, 44, 255);

    private readonly ShapeMeshes meshes = new();
    private readonly LitShader shader = new();
    private readonly CameraView view = new();
    private readonly StaticSceneryMeshes sceneryMeshes = new();
    private RopeTubes? ropes;
    private StaticScenery? scenery;
    private RigidGroupMeshes? groups;
    private DiagnosticLog? log;
    private int reportedEvictions;
    private RaylibMaterial material;
    private bool loaded;

    /// <summary>Draw calls of the main 3D pass in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Solids and merged meshes left out of the last frame because they were out of sight.</summary>
    public int SkippedLastFrame { get; private set; }

    public void Load(DiagnosticLog log)
    {
        this.log = log;
        meshes.Load();
        shader.Load(log);
        material = Raylib.LoadMaterialDefault();
        shader.Use(ref material, 0f);
        scenery = new StaticScenery(meshes.Geometry);
        groups = new RigidGroupMeshes(meshes.Geometry);
        ropes = new RopeTubes(meshes.Geometry[(int)ShapeKind.Cylinder], meshes.Geometry[(int)ShapeKind.Sphere]);
        loaded = true;
    }

    public void Unload()
    {
        if (!loaded)
            return;
        // Unloading the material would also unload its shader; the light's programs are freed by it.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        shader.Unload();
        sceneryMeshes.Unload();
        groups?.Unload();
        ropes?.Unload();
        scenery?.Clear();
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

        var merged = scenery!;
        var builds = merged.BuildCount;
        var started = Stopwatch.GetTimestamp();
        merged.Refresh(scene);
        sceneryMeshes.Sync(merged);
        if (merged.BuildCount != builds)
        {
            ReportBuild(merged, Stopwatch.GetElapsedTime(started));
            reportedEvictions = 0;
        }
        ReportEvictions(merged);
        groups!.Prepare(scene);
        ropes!.BeginFrame();

        Begin3D();
        // Merged colours are in the vertices; the material adds none of its own.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        var skipped = 0;
        DrawnLastFrame += sceneryMeshes.Draw(merged, view, material, shader, ref skipped);
        SkippedLastFrame += skipped;
        var loose = merged.Loose;
        for (var i = 0; i < loose.Count; i++)
            if (loose[i].IsActiveAndEnabled)
                DrawBehaviour(loose[i]);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            DrawTree(roots[i], null);
        // Pops our projection, resets the model-view and turns depth testing off again.
        Raylib.EndMode3D();
        Rlgl.EnableColorBlend();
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
        // An opaque solid replaces what is behind it; blending it as well only made a software
        // renderer read back every pixel it drew. See-through ones turn blending on for themselves.
        Rlgl.DisableColorBlend();
    }

    /// <param name="group">The rigid group <paramref name="obj"/> is part of, whose merged solids are not drawn again.</param>
    private void DrawTree(SceneObject obj, RigidGroup? group)
    {
        // Static objects and all under them were drawn with the merged scenery.
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.IsStatic)
            return;
        if (obj.IsRigid)
        {
            // Merged colours are in the vertices; the material adds none of its own.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
            shader.Use(ref material, 0f);
            group = groups!.Draw(obj, view, material, out var drawn);
            if (drawn)
                DrawnLastFrame++;
        }
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Enabled && Behaviour.IsAlive(b) && !(group != null && b is ShapeRenderer solid && group.Shows(solid)))
                DrawBehaviour(b);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            DrawTree(children[i], group);
    }

    private void DrawBehaviour(Behaviour b)
    {
        if (b is ShapeRenderer solid)
        {
            var seeThrough = BeginBlendingIfSeeThrough(solid.Material);
            DrawSolid(solid.Owner, solid);
            EndBlending(seeThrough);
        }
        else if (b is LineRenderer line)
        {
            var seeThrough = BeginBlendingIfSeeThrough(line.Material);
            shader.Use(ref material, 0f);
            if (ropes!.Draw(line, ref material))
                DrawnLastFrame++;
            EndBlending(seeThrough);
        }
    }

    private static bool BeginBlendingIfSeeThrough(PlatformMaterial look)
    {
        if (look.Color.A >= 1f)
            return false;
        Rlgl.EnableColorBlend();
        return true;
    }

    private static void EndBlending(bool seeThrough)
    {
        if (seeThrough)
            Rlgl.DisableColorBlend();
    }

    private void DrawSolid(SceneObject obj, ShapeRenderer solid)
    {
        var (centre, radius) = SolidPlacement.Bounds(obj, solid);
        if (!view.CanSee(centre, radius))
        {
            SkippedLastFrame++;
            return;
        }
        shader.Use(ref material, solid.Material.GroundPattern);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(solid.Material.Color);
        // A mirroring scale turns the triangles inside out; show both sides rather than none.
        var inverted = SolidPlacement.IsMirrored(obj, solid);
        if (inverted)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(meshes.For(solid.Shape), material, WorldMirror.ForRaylib(SolidPlacement.Model(obj, solid)));
        if (inverted)
            Rlgl.EnableBackfaceCulling();
        DrawnLastFrame++;
    }

    private void ReportBuild(StaticScenery merged, TimeSpan took)
    {
        var meshesInUse = 0;
        for (var i = 0; i < merged.ChunkCount; i++)
            if (merged.Chunks[i].Geometry.VertexCount > 0)
                meshesInUse++;
        log?.Write(string.Create(CultureInfo.InvariantCulture,
            $"merged {merged.MergedSolidCount} static solids ({merged.MergedVertexCount} corners) into {meshesInUse} meshes in {took.TotalMilliseconds:F1} ms; {merged.Loose.Count} static solids and lines drawn one by one"));
    }

    /// <summary>A static solid that moved or changed breaks the scene's word; say so once for each, so the scene can be put right.</summary>
    private void ReportEvictions(StaticScenery merged)
    {
        var loose = merged.Loose;
        for (; reportedEvictions < merged.EvictedCount; reportedEvictions++)
        {
            var solid = loose[loose.Count - merged.EvictedCount + reportedEvictions];
            log?.Write($"{solid.Owner.Name} is under a static object but moved or changed colour; drawing it on its own");
        }
    }
}
