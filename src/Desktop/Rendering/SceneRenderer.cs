using System.Numerics;
using Raylib_cs;
using RampRivals.Engine.Core;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Scenes;
using EngineColor = RampRivals.Engine.Rendering.Color;
using EngineMaterial = RampRivals.Engine.Rendering.Material;
using EngineMesh = RampRivals.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Draws the 3D view: mesh renderers through the lit shader, the sky behind them, then see-through
/// meshes (particles follow). Meshes upload once per mesh instance and version. Because each draw
/// call is costly in software GL, renderers that have not moved for a few frames are merged, per
/// texture and emission and per <see cref="CellSize"/> cube of space, into static batches drawn
/// with one call per 65k vertices: each member's colour and texture scale and offset are written
/// into its copied vertices, so differently coloured pieces share a draw and look as they did. A
/// renderer that moves again, or whose material changes, leaves its batch, which is rebuilt. Batches and
/// moving renderers outside the view, beyond the far clip or lost in the fog are skipped, and the
/// batches that remain draw nearest first (after the moving renderers, before background pieces
/// such as the ground) so hidden pixels are rejected before they are shaded.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Frames without movement after which a renderer joins its material's static batch.</summary>
    public const int SettleFrames = 8;

    /// <summary>Meshes bigger than this draw alone rather than being copied into a batch.</summary>
    public const int MaxBatchedVertices = 8192;

    /// <summary>A batch is rebuilt rather than folding away more than this many vertices, once they are also half of it.</summary>
    public const int MaxFoldedVertices = 4096;

    /// <summary>Edge of the cubes static batches are split into, in metres: small enough to cull, big enough to keep draw calls few.</summary>
    public const float CellSize = 96f;

    /// <summary>A static batch wider than this (metres) holds background pieces and draws after the others.</summary>
    public const float BackgroundSize = 2f * CellSize;

    /// <summary>Static triangles queued between flushes on software GL (measured: fewer flush too often, more overlap less).</summary>
    public const int FlushTriangles = 12000;

    /// <summary>
    /// Exponential-squared fog leaves less than half a step of 8-bit colour beyond this many
    /// "fog lengths" (distance times density): exp(-2.5²) ≈ 0.002.
    /// </summary>
    public const float FogOpaqueDepth = 2.5f;

    /// <summary>Coarser forms a batch of decorations keeps besides its full one.</summary>
    public const int MaxFarForms = 3;

    /// <summary>
    /// How far a coarser form's outline may stray from the full one, in pixels: within half a pixel
    /// an edge covers the same pixel centres, or one next to them. Fog is not counted in: against the
    /// sky a fogged shape keeps its contrast.
    /// </summary>
    public const float FarFormPixels = 0.5f;

    /// <summary>A far form earns decorations a batch of their own only if it fits shapes at least this many pixels in radius.</summary>
    public const float MinFarFormPixels = 3f;

    /// <summary>Decorations narrower than this many pixels are left out: they would only flicker between pixel centres.</summary>
    public const float MinDecorationPixels = 1f;

    private readonly Log log;
    private readonly TextureLibrary textures;
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new();
    private readonly Dictionary<EngineMaterial, RlMaterial> materials = new();
    private readonly Dictionary<MeshRenderer, Item> items = new();
    private readonly Dictionary<CellKey, Batch> batches = new();
    private readonly MaterialLooks looks = new();

    /// <summary>Used again for every batch and upload, so building them leaves no garbage behind.</summary>
    private readonly GeometryBuilder geometry = new();
    private readonly Dictionary<(string? Texture, float Emission), EngineMaterial> batchMaterials = new();
    private readonly List<Batch> batchList = new();
    private readonly List<Batch> visibleBatches = new(256);
    private readonly List<Item> dynamicItems = new(256);
    private readonly List<Item> transparentItems = new(64);
    private Shader lit;
    private Shader plain;
    private int locPlainLightDir, locPlainLightColor, locPlainAmbient, locPlainViewPos, locPlainFogColor, locPlainFogDensity, locPlainEmission;
    private Shader sky;
    private RlMaterial skyMaterial;
    private GpuMesh? skyMesh;
    private int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locEmission, locTexOffset, locTexScale;
    private int locSkyTop, locSkyHorizon, locSkyForward, locSkyRight, locSkyUp, locSkyYaw;
    private long frame;
    private EngineMaterial? applied;
    private int pendingTriangles;

    /// <summary>Scratch for writing one renderer's vertices back into its batch (no allocation while racing).</summary>
    private readonly float[] refillPositions = new float[3 * MaxBatchedVertices];
    private readonly float[] refillNormals = new float[3 * MaxBatchedVertices];
    private readonly float[] refillUvs = new float[2 * MaxBatchedVertices];
    private readonly byte[] refillColors = new byte[4 * MaxBatchedVertices];

    /// <summary>All zero: written over a renderer's positions, it folds its triangles into one point.</summary>
    private static readonly float[] FoldedPositions = new float[3 * MaxBatchedVertices];

    /// <summary>raylib's vertex buffers of an uploaded mesh, by index.</summary>
    private static class VertexBuffer
    {
        public const int Positions = 0;
        public const int TexCoords = 1;
        public const int Normals = 2;
        public const int Colors = 3;
    }


    public SceneRenderer(Log log, TextureLibrary textures)
    {
        this.log = log;
        this.textures = textures;
    }

    /// <summary>
    /// Flush GL every <see cref="FlushTriangles"/> static triangles and after the static scene, so a
    /// software rasteriser's threads shade what is queued while this thread prepares the rest.
    /// </summary>
    public bool FlushAfterStatic { get; set; }

    /// <summary>Moves the eye for a moment (haptics on a machine without rumble).</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The raylib camera of the last drawn view (particles face it).</summary>
    public Camera3D View { get; private set; }

    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted by this frame's mesh draw calls.</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers held in static batches in the last frame (drawn or culled).</summary>
    public int BatchedRenderers { get; private set; }

    /// <summary>Static batches (material and cell) that were in view in the last frame, of <see cref="BatchCount"/>.</summary>
    public int VisibleBatchCount { get; private set; }

    /// <summary>Static batches that exist.</summary>
    public int BatchCount => batchList.Count;

    /// <summary>Moving or see-through renderers skipped in the last frame because they were out of view.</summary>
    public int CulledRenderers { get; private set; }

    /// <summary>Decoration batches left out in the last frame because they were too small or faint to show.</summary>
    public int FarSkippedBatches { get; private set; }

    /// <summary>Decoration batches drawn with a coarser form in the last frame.</summary>
    public int FarFormBatches { get; private set; }

    /// <summary>
    /// Which form of a decoration to draw: -1 to leave it out (under <see cref="MinDecorationPixels"/>
    /// across), else 0 (full) or the coarsest form whose outline strays from the full one by no more
    /// than <see cref="FarFormPixels"/>. <paramref name="distance"/> is to its nearest point,
    /// <paramref name="pixelsPerMetre"/> the screen size of a metre one metre away,
    /// <paramref name="radius"/> its size and <paramref name="formErrors"/> how far each form may lie
    /// from the full shape (metres; the first is the full form itself).
    /// </summary>
    public static int DecorationForm(float distance, float pixelsPerMetre, float radius, ReadOnlySpan<float> formErrors)
    {
        if (!(distance > 0f))
        {
            return 0;
        }

        float pixels = pixelsPerMetre / distance;
        if (2f * radius * pixels < MinDecorationPixels)
        {
            return -1;
        }

        int form = 0;
        for (int f = 1; f < formErrors.Length; f++)
        {
            if (formErrors[f] * pixels <= FarFormPixels)
            {
                form = f;
            }
        }

        return form;
    }

    /// <summary>The distance beyond which fog of <paramref name="density"/> hides everything; infinity without fog.</summary>
    public static float FogVisibleDistance(bool fog, float density) =>
        fog && density > 0f ? FogOpaqueDepth / density : float.PositiveInfinity;

    public void Load()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        plain = Raylib.LoadShaderFromMemory(Shaders.LitPlainVertex, Shaders.LitPlainFragment);
        if (!Raylib.IsShaderValid(lit) || !Raylib.IsShaderValid(sky))
        {
            log.Error("The 3D shaders did not compile; the scene draws with raylib's default shader.");
        }

        if (!Raylib.IsShaderValid(plain))
        {
            // The textured shader draws untextured materials as well, with the white texture.
            Raylib.UnloadShader(plain);
            plain = lit;
        }

        locPlainLightDir = Raylib.GetShaderLocation(plain, "lightDir");
        locPlainLightColor = Raylib.GetShaderLocation(plain, "lightColor");
        locPlainAmbient = Raylib.GetShaderLocation(plain, "ambient");
        locPlainViewPos = Raylib.GetShaderLocation(plain, "viewPos");
        locPlainFogColor = Raylib.GetShaderLocation(plain, "fogColor");
        locPlainFogDensity = Raylib.GetShaderLocation(plain, "fogDensity");
        locPlainEmission = Raylib.GetShaderLocation(plain, "emission");

        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        locEmission = Raylib.GetShaderLocation(lit, "emission");
        locTexOffset = Raylib.GetShaderLocation(lit, "texOffset");
        locTexScale = Raylib.GetShaderLocation(lit, "texScale");
        locSkyTop = Raylib.GetShaderLocation(sky, "skyTop");
        locSkyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        locSkyForward = Raylib.GetShaderLocation(sky, "skyForward");
        locSkyRight = Raylib.GetShaderLocation(sky, "skyRight");
        locSkyUp = Raylib.GetShaderLocation(sky, "skyUp");
        locSkyYaw = Raylib.GetShaderLocation(sky, "skyYaw");

        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        unsafe
        {
            skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get("Clouds");
        }

        // The sky is one quad over the whole screen; its shader places it at the far plane.
        var quad = new GeometryChunk(
            [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0],
            [0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1],
            [0, 0, 1, 0, 1, 1, 0, 1],
            [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255],
            [0, 1, 2, 0, 2, 3]);
        skyMesh = GpuMesh.Upload([quad], 0);
    }

    /// <summary>Draws the view of <paramref name="camera"/>; call between BeginDrawing and the UI.</summary>
    public void Draw(SceneScan scan, Camera camera, Vector2 screen, int qualityLevel)
    {
        frame++;
        DrawCalls = 0;
        Triangles = 0;
        BatchedRenderers = 0;
        CulledRenderers = 0;
        FarSkippedBatches = 0;
        FarFormBatches = 0;
        applied = null;
        var settings = scan.Scene?.Render ?? DefaultSettings;
        var camTransform = camera.Transform;
        var eye = camTransform.Position + ShakeOffset;
        var forward = camTransform.Forward;
        var up = camTransform.Up;
        float far = qualityLevel == QualitySettings.Low ? camera.FarClip * 0.6f : camera.FarClip;
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.NearClip), Math.Max(camera.NearClip + 1, far));
        var view = new Camera3D(RaylibSpace.Point(eye), RaylibSpace.Point(eye + forward), RaylibSpace.Direction(up), Math.Clamp(camera.FieldOfView, 1f, 179f), CameraProjection.Perspective);

        View = view;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        var frustum = new ViewFrustum(eye, forward, up, camTransform.Right, view.FovY, aspect, far, FogVisibleDistance(settings.Fog, settings.FogDensity));
        Raylib.ClearBackground(ToRl(settings.Fog ? settings.FogColor : camera.ClearColor));
        Raylib.BeginMode3D(view);
        SetFrameUniforms(scan, settings, eye);
        Collect(scan);
        RebuildBatches();
        float pixelsPerMetre = screen.Y * 0.5f / MathF.Tan(view.FovY * Angles.DegToRad * 0.5f);
        SelectVisibleBatches(frustum, pixelsPerMetre);

        // Moving renderers first: they are mostly near (the cars), so what they cover of the
        // static scene then fails the depth test before it is shaded. Grouped by material, so its
        // texture and uniforms change once per group rather than per renderer.
        dynamicItems.Sort(ByMaterial);
        DrawItems(dynamicItems, frustum, pixelsPerMetre);

        for (int i = 0; i < visibleBatches.Count; i++)
        {
            var batch = visibleBatches[i];
            var material = Apply(batch.Material);
            var gpu = batch.Forms[batch.DrawForm]!;
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                Raylib.DrawMesh(gpu.Parts[p], material, Matrix4x4.Identity);
                DrawCalls++;
                Triangles += gpu.Parts[p].TriangleCount;
                pendingTriangles += gpu.Parts[p].TriangleCount;
            }

            if (FlushAfterStatic && pendingTriangles >= FlushTriangles)
            {
                pendingTriangles = 0;
                GlRenderer.Flush();
            }
        }

        if (FlushAfterStatic)
        {
            GlRenderer.Flush();
        }

        // After the opaque scene, so only the pixels nothing covers run the sky's shader.
        DrawSky(settings, forward, up, camTransform.Right, view.FovY, aspect);
        if (transparentItems.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawItems(transparentItems, frustum, 0f);
            Rlgl.EnableDepthMask();
        }

        if (frame % 300 == 0)
        {
            Sweep();
        }
    }

    public void EndView() => Raylib.EndMode3D();

    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
        {
            mesh.Dispose();
        }

        foreach (var batch in batchList)
        {
            batch.DisposeForms();
        }

        foreach (var material in materials.Values)
        {
            UnloadMaterialMaps(material);
        }

        skyMesh?.Dispose();
        UnloadMaterialMaps(skyMaterial);
        if (plain.Id != lit.Id)
        {
            Raylib.UnloadShader(plain);
        }

        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(sky);
    }

    internal static RlColor ToRl(EngineColor color) => new(
        (byte)Math.Clamp((int)(color.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(color.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(color.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(color.A * 255f + 0.5f), 0, 255));

    private static readonly RenderSettings DefaultSettings = new();

    /// <summary>The maps array belongs to raylib; the shader and textures are shared, so only the array is freed.</summary>
    private static unsafe void UnloadMaterialMaps(RlMaterial material)
    {
        if (material.Maps != null)
        {
            Raylib.MemFree(material.Maps);
        }
    }

    private void DrawSky(RenderSettings settings, Vector3 forward, Vector3 up, Vector3 right, float fovY, float aspect)
    {
        if (skyMesh == null)
        {
            return;
        }

        var top = settings.Sky.Color;
        var horizon = settings.Fog ? settings.FogColor : EngineColor.Lerp(top, EngineColor.White, 0.6f);
        Raylib.SetShaderValue(sky, locSkyTop, new Vector3(top.R, top.G, top.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyHorizon, new Vector3(horizon.R, horizon.G, horizon.B), ShaderUniformDataType.Vec3);

        // The view ray through each screen corner: forward plus the half-extents of the image plane.
        float tanV = MathF.Tan(fovY * Angles.DegToRad * 0.5f);
        Raylib.SetShaderValue(sky, locSkyForward, RaylibSpace.Direction(forward), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyRight, RaylibSpace.Direction(right) * (tanV * aspect), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyUp, RaylibSpace.Direction(up) * tanV, ShaderUniformDataType.Vec3);
        float yaw = settings.Sky.GetFloat("_Rotation") * Angles.DegToRad;
        Raylib.SetShaderValue(sky, locSkyYaw, new Vector2(MathF.Cos(yaw), MathF.Sin(yaw)), ShaderUniformDataType.Vec2);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(skyMesh.Parts[0], skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void SetFrameUniforms(SceneScan scan, RenderSettings settings, Vector3 eye)
    {
        var direction = new Vector3(0.35f, -0.8f, 0.45f);
        var lightColor = new Vector3(1f, 0.97f, 0.9f);
        if (scan.Lights.Count > 0)
        {
            var light = scan.Lights[0];
            direction = light.Transform.Forward;
            lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }

        direction = Vector3.Normalize(RaylibSpace.Direction(direction));
        Raylib.SetShaderValue(lit, locLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        var ambient = settings.AmbientColor;
        Raylib.SetShaderValue(lit, locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locViewPos, RaylibSpace.Point(eye), ShaderUniformDataType.Vec3);
        var fog = settings.FogColor;
        Raylib.SetShaderValue(lit, locFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogDensity, settings.Fog ? Math.Max(0f, settings.FogDensity) : 0f, ShaderUniformDataType.Float);
        if (plain.Id != lit.Id)
        {
            Raylib.SetShaderValue(plain, locPlainLightDir, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(plain, locPlainLightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(plain, locPlainAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(plain, locPlainViewPos, RaylibSpace.Point(eye), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(plain, locPlainFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(plain, locPlainFogDensity, settings.Fog ? Math.Max(0f, settings.FogDensity) : 0f, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sorts this frame's renderers into static batches and per-object draws.</summary>
    private void Collect(SceneScan scan)
    {
        dynamicItems.Clear();
        transparentItems.Clear();
        var renderers = scan.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            var material = renderer.Material;
            if (mesh == null || material == null || mesh.Vertices.Length == 0)
            {
                continue;
            }

            if (!items.TryGetValue(renderer, out var item))
            {
                item = new Item(renderer);
                items[renderer] = item;
            }

            item.SeenFrame = frame;
            int transformVersion = renderer.Transform.Version;
            var look = looks.Check(material, frame);
            bool changed = !ReferenceEquals(item.Mesh, mesh) || !ReferenceEquals(item.Material, material) || item.MeshVersion != mesh.Version || item.TransformVersion != transformVersion || look.ChangedThisFrame;
            if (changed)
            {
                LeaveBatch(item);
                item.Mesh = mesh;
                item.Material = material;
                item.MeshVersion = mesh.Version;
                item.TransformVersion = transformVersion;
                item.StableFrames = 0;
            }
            else if (!item.DrawnByBatch && ++item.StableFrames >= SettleFrames && look.StableFrames >= SettleFrames && mesh.Vertices.Length <= MaxBatchedVertices && material.Color.A >= 1f)
            {
                JoinBatch(item);
            }

            if (!item.DrawnByBatch)
            {
                (material.Color.A < 1f ? transparentItems : dynamicItems).Add(item);
            }
            else if (material.Color.A < 1f)
            {
                // Turned see-through while batched: draw it alone, sorted with the transparent ones.
                LeaveBatch(item);
                transparentItems.Add(item);
            }
            else
            {
                // Kept uploaded on its own, so leaving the batch draws at once, without building anything.
                item.Standalone!.LastUsedFrame = frame;
            }
        }

        // Batched renderers that were not seen (disabled, destroyed) leave their batch; their
        // vertices are folded away where they lie, so the batch is not rebuilt for it.
        for (int b = 0; b < batchList.Count; b++)
        {
            var batch = batchList[b];
            var members = batch.Members;
            for (int m = members.Count - 1; m >= 0; m--)
            {
                var member = members[m];
                if (member.SeenFrame != frame)
                {
                    if (!member.Hidden)
                    {
                        if (FoldAway(member))
                        {
                            batch.HiddenVertices += member.SlotVertices;
                        }
                        else
                        {
                            batch.Dirty = true;
                        }
                    }

                    member.Hidden = false;
                    member.Batch = null;
                    members.RemoveAt(m);
                }
            }
        }
    }

    private void JoinBatch(Item item)
    {
        var material = item.Material!;
        var placement = item.Renderer.Transform.LocalToWorldMatrix;
        WorldBounds(item.Mesh!, placement, out var min, out var max);
        item.Min = min;
        item.Max = max;
        item.Standalone = MeshFor(item.Mesh!);
        if (item.Hidden && Refill(item, placement))
        {
            return;
        }

        // Its old place in a batch does not fit any more (another mesh, turned inside out): rebuild that one.
        RemoveFromBatch(item);
        var centre = (min + max) * 0.5f;
        bool decoration = item.Renderer.Decoration && FarFormWorthABatch(item.Mesh!);
        var key = new CellKey(material.Texture, material.Emission, decoration, CellOf(centre.X), CellOf(centre.Y), CellOf(centre.Z));
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(BatchMaterial(material.Texture, material.Emission), decoration);
            batches[key] = batch;
            batchList.Add(batch);
        }

        batch.Members.Add(item);
        batch.Dirty = true;
        item.Batch = batch;
    }

    /// <summary>
    /// Whether a decoration's first coarser form may stand in while the shape is still at least
    /// <see cref="MinFarFormPixels"/> in radius. Only then are its decorations batched apart (a
    /// draw call of their own); a form that only fits a shape a pixel or two across, as with round
    /// shapes already built coarse, would save next to nothing, so such decorations stay in the
    /// batches of everything else.
    /// </summary>
    public static bool FarFormWorthABatch(EngineMesh mesh)
    {
        if (mesh.Coarser == null)
        {
            return false;
        }

        var (lo, hi) = mesh.Bounds;
        var half = (hi - lo) * 0.5f;
        float radius = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        return mesh.CoarserError * MinFarFormPixels <= FarFormPixels * radius;
    }

    /// <summary>
    /// Stops a batch drawing a renderer that moved or changed. Its vertices are folded into a
    /// point where they lie in the uploaded batch, which keeps their place for the renderer to
    /// come back to once it settles again (<see cref="Refill"/>): a knocked piece costs two small
    /// uploads, not two rebuilds of its whole batch.
    /// </summary>
    private void LeaveBatch(Item item)
    {
        if (item.Batch == null || item.Hidden)
        {
            return;
        }

        if (FoldAway(item))
        {
            item.Hidden = true;
            item.Batch.HiddenVertices += item.SlotVertices;
        }
        else
        {
            RemoveFromBatch(item);
        }
    }

    private static void RemoveFromBatch(Item item)
    {
        if (item.Batch != null)
        {
            if (item.Hidden)
            {
                item.Batch.HiddenVertices -= item.SlotVertices;
            }

            item.Batch.Members.Remove(item);
            item.Batch.Dirty = true;
            item.Batch = null;
            item.Hidden = false;
        }
    }

    /// <summary>
    /// Collapses a batched renderer's vertices to one point (no area, nothing drawn); false where
    /// the batch must be rebuilt instead: it has no such place, or so many vertices would lie
    /// folded that drawing them costs more than a rebuild once.
    /// </summary>
    private bool FoldAway(Item item)
    {
        var batch = item.Batch!;
        int folded = batch.HiddenVertices + item.SlotVertices;
        if (!HasSlot(item) || (folded > MaxFoldedVertices && folded * 2 > batch.Vertices))
        {
            return false;
        }

        var part = batch.Forms[0]!.Parts[item.SlotPart];
        Raylib.UpdateMeshBuffer(part, VertexBuffer.Positions, FoldedPositions.AsSpan(0, 3 * item.SlotVertices), 3 * sizeof(float) * item.SlotFirst);
        return true;
    }

    /// <summary>Writes a settled renderer back into its folded place in the batch, at its new placement and look.</summary>
    private bool Refill(Item item, in Matrix4x4 placement)
    {
        var batch = item.Batch!;
        var mesh = item.Mesh!;
        if (!HasSlot(item) || !ReferenceEquals(mesh, item.SlotMesh) || mesh.Version != item.SlotMeshVersion || (placement.GetDeterminant() < 0) != item.SlotMirrored)
        {
            return false;
        }

        var look = item.Material!;
        int count = item.SlotVertices;
        GeometryBuilder.Write(mesh, placement, AsDrawn(look.Color), look.TextureScale, look.TextureOffset, refillPositions.AsSpan(0, 3 * count), refillNormals.AsSpan(0, 3 * count), refillUvs.AsSpan(0, 2 * count), refillColors.AsSpan(0, 4 * count));
        var part = batch.Forms[0]!.Parts[item.SlotPart];
        int first = item.SlotFirst;
        Raylib.UpdateMeshBuffer(part, VertexBuffer.Positions, new ReadOnlySpan<float>(refillPositions, 0, 3 * count), 3 * sizeof(float) * first);
        Raylib.UpdateMeshBuffer(part, VertexBuffer.Normals, new ReadOnlySpan<float>(refillNormals, 0, 3 * count), 3 * sizeof(float) * first);
        Raylib.UpdateMeshBuffer(part, VertexBuffer.TexCoords, new ReadOnlySpan<float>(refillUvs, 0, 2 * count), 2 * sizeof(float) * first);
        Raylib.UpdateMeshBuffer(part, VertexBuffer.Colors, new ReadOnlySpan<byte>(refillColors, 0, 4 * count), 4 * first);
        item.Hidden = false;
        batch.HiddenVertices -= count;
        batch.Min = Vector3.Min(batch.Min, item.Min);
        batch.Max = Vector3.Max(batch.Max, item.Max);
        return true;
    }

    /// <summary>Whether the renderer's vertices lie in one uploaded part of its batch (a batch with far forms is rebuilt instead).</summary>
    private static bool HasSlot(Item item)
    {
        var batch = item.Batch;
        return batch != null && !batch.Dirty && batch.FormCount == 1 && batch.Forms.Length == 1 && item.SlotPart >= 0 && item.SlotVertices > 0;
    }

    private void RebuildBatches()
    {
        for (int b = 0; b < batchList.Count; b++)
        {
            var batch = batchList[b];
            if (!batch.Dirty)
            {
                continue;
            }

            batch.Dirty = false;
            batch.DisposeForms();

            // Members still moving are drawn alone; they join a batch again once settled.
            for (int m = batch.Members.Count - 1; m >= 0; m--)
            {
                var member = batch.Members[m];
                if (member.Hidden)
                {
                    member.Hidden = false;
                    member.Batch = null;
                    batch.Members.RemoveAt(m);
                }
            }

            if (batch.Members.Count == 0)
            {
                continue;
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            float radius = 0f;
            for (int m = 0; m < batch.Members.Count; m++)
            {
                var member = batch.Members[m];
                min = Vector3.Min(min, member.Min);
                max = Vector3.Max(max, member.Max);
                radius = MathF.Max(radius, (member.Max - member.Min).Length() * 0.5f);
            }

            batch.Min = min;
            batch.Max = max;
            batch.Radius = radius;
            batch.HiddenVertices = 0;
            int vertices = 0;

            // Decorations also get their coarser forms, each member at its own mesh's next
            // step down (or its coarsest), until no member has a coarser one left.
            int forms = batch.Decoration ? 1 + MaxFarForms : 1;
            for (int f = 0; f < forms; f++)
            {
                var builder = geometry;
                builder.Clear();
                float error = 0f;
                bool coarser = f == 0;
                for (int m = 0; m < batch.Members.Count; m++)
                {
                    var member = batch.Members[m];
                    var look = member.Material!;
                    var placement = member.Renderer.Transform.LocalToWorldMatrix;
                    var mesh = FormOf(member.Mesh!, f, out float formError, out bool reached);
                    coarser |= reached;
                    error = MathF.Max(error, formError * LargestScale(placement));
                    var placed = builder.Add(mesh, placement, AsDrawn(look.Color), look.TextureScale, look.TextureOffset);
                    if (f == 0)
                    {
                        member.SlotPart = placed.Chunk;
                        member.SlotFirst = placed.FirstVertex;
                        member.SlotVertices = placed.VertexCount;
                        member.SlotMesh = member.Mesh;
                        member.SlotMeshVersion = member.Mesh!.Version;
                        member.SlotMirrored = placement.GetDeterminant() < 0;
                        vertices += placed.VertexCount;
                    }
                }

                if (!coarser)
                {
                    break;
                }

                batch.Forms[f] = GpuMesh.Upload(builder, 0);
                batch.FormErrors[f] = error;
                batch.FormCount = f + 1;
            }

            batch.Vertices = vertices;
        }
    }

    /// <summary>
    /// The <paramref name="steps"/>-th coarser form of a mesh (or its coarsest), how far that form
    /// may lie from the full shape in the mesh's units, and whether it is really that many steps down.
    /// </summary>
    private static EngineMesh FormOf(EngineMesh mesh, int steps, out float error, out bool reached)
    {
        error = 0f;
        for (int s = 0; s < steps; s++)
        {
            if (mesh.Coarser == null)
            {
                reached = false;
                return mesh;
            }

            error = mesh.CoarserError;
            mesh = mesh.Coarser;
        }

        reached = true;
        return mesh;
    }

    /// <summary>The most a placement stretches any length (its longest axis).</summary>
    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13),
        MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));

    /// <summary>Batches in view, nearest first (the far ones' hidden pixels then fail the depth test unshaded).</summary>
    private void SelectVisibleBatches(in ViewFrustum frustum, float pixelsPerMetre)
    {
        visibleBatches.Clear();
        for (int i = 0; i < batchList.Count; i++)
        {
            var batch = batchList[i];
            if (batch.FormCount == 0 || batch.Members.Count == 0)
            {
                continue;
            }

            BatchedRenderers += batch.Members.Count - batch.HiddenMembers();
            if (frustum.Intersects(batch.Min, batch.Max))
            {
                batch.DrawForm = 0;
                if (batch.Decoration)
                {
                    float distance = MathF.Sqrt(frustum.DistanceSquared(batch.Min, batch.Max));
                    batch.DrawForm = DecorationForm(distance, pixelsPerMetre, batch.Radius, batch.FormErrors.AsSpan(0, batch.FormCount));
                    if (batch.DrawForm < 0)
                    {
                        FarSkippedBatches++;
                        continue;
                    }

                    if (batch.DrawForm > 0)
                    {
                        FarFormBatches++;
                    }
                }

                // Pieces wider than a cell (the ground, hills round the level) lie behind the rest:
                // drawn last, the road and props in front of them have already claimed their pixels.
                var size = batch.Max - batch.Min;
                batch.Background = Math.Max(size.X, size.Z) > BackgroundSize;
                batch.Distance = frustum.DistanceSquared(batch.Min, batch.Max);
                visibleBatches.Add(batch);
            }
        }

        visibleBatches.Sort(NearestFirst);
        VisibleBatchCount = visibleBatches.Count;
    }

    /// <summary>Draws renderers one by one; with <paramref name="pixelsPerMetre"/> above 0, decorations too small or faint to show are left out.</summary>
    private void DrawItems(List<Item> list, in ViewFrustum frustum, float pixelsPerMetre)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var placement = item.Renderer.Transform.LocalToWorldMatrix;
            WorldBounds(item.Mesh!, placement, out var min, out var max);
            if (!frustum.Intersects(min, max)
                || (pixelsPerMetre > 0f && item.Renderer.Decoration && DecorationForm(MathF.Sqrt(frustum.DistanceSquared(min, max)), pixelsPerMetre, (max - min).Length() * 0.5f, default) < 0))
            {
                CulledRenderers++;
                continue;
            }

            var gpu = MeshFor(item.Mesh!);
            var material = Apply(item.Material!);
            var world = RaylibSpace.WorldMatrix(placement);
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                Raylib.DrawMesh(gpu.Parts[p], material, world);
                DrawCalls++;
                Triangles += gpu.Parts[p].TriangleCount;
            }
        }
    }

    private GpuMesh MeshFor(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = frame;
            return gpu;
        }

        gpu?.Dispose();
        geometry.Clear();
        geometry.Add(mesh, Matrix4x4.Identity);
        gpu = GpuMesh.Upload(geometry, mesh.Version);
        gpu.LastUsedFrame = frame;
        meshes[mesh] = gpu;
        return gpu;
    }

    private unsafe RlMaterial Apply(EngineMaterial material)
    {
        if (!materials.TryGetValue(material, out var rl))
        {
            rl = Raylib.LoadMaterialDefault();
            rl.Shader = lit;
            materials[material] = rl;
        }

        // A material's texture may come or go while it is in use: the shader follows it.
        bool textured = material.Texture != null;
        rl.Shader = textured ? lit : plain;

        // Uniforms stay set while the same material draws again this frame.
        if (ReferenceEquals(applied, material))
        {
            return rl;
        }

        applied = material;
        rl.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        rl.Maps[(int)MaterialMapIndex.Albedo].Texture = textured ? textures.Get(material.Texture!) : textures.White;
        if (textured || plain.Id == lit.Id)
        {
            Raylib.SetShaderValue(lit, locTexOffset, material.TextureOffset, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(lit, locTexScale, material.TextureScale, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(lit, locEmission, material.Emission, ShaderUniformDataType.Float);
        }
        else
        {
            Raylib.SetShaderValue(plain, locPlainEmission, material.Emission, ShaderUniformDataType.Float);
        }

        return rl;
    }

    /// <summary>
    /// Lets go of everything drawn for a scene that is going, before the next one uploads its own:
    /// its renderers leave their batches, batches left empty give their geometry back, and the
    /// meshes and materials nothing else draws are unloaded. Renderers of other scenes (the
    /// keep-alive one) stay as they are; a batch they share is rebuilt on the next frame.
    /// </summary>
    public void Release(Scene scene)
    {
        // Last frame's lists, which stay as they are until the next frame with a camera.
        dynamicItems.Clear();
        transparentItems.Clear();
        visibleBatches.Clear();
        foreach (var (renderer, item) in items)
        {
            if (renderer.GoesWith(scene))
            {
                RemoveFromBatch(item);
                items.Remove(renderer);
            }
        }

        var keptMeshes = new HashSet<EngineMesh>();
        var keptMaterials = new HashSet<EngineMaterial>();
        foreach (var item in items.Values)
        {
            if (item.Mesh != null)
            {
                keptMeshes.Add(item.Mesh);
            }

            if (item.Material != null)
            {
                keptMaterials.Add(item.Material);
            }
        }

        for (int b = batchList.Count - 1; b >= 0; b--)
        {
            var batch = batchList[b];
            if (batch.Members.Count > 0)
            {
                keptMaterials.Add(batch.Material);
                continue;
            }

            batch.DisposeForms();
            batchList.RemoveAt(b);
        }

        foreach (var (key, batch) in batches)
        {
            if (batch.Members.Count == 0)
            {
                batches.Remove(key);
            }
        }

        foreach (var (key, material) in batchMaterials)
        {
            if (!keptMaterials.Contains(material))
            {
                batchMaterials.Remove(key);
            }
        }

        foreach (var (mesh, gpu) in meshes)
        {
            if (!keptMeshes.Contains(mesh))
            {
                gpu.Dispose();
                meshes.Remove(mesh);
            }
        }

        foreach (var (material, rl) in materials)
        {
            if (!keptMaterials.Contains(material))
            {
                UnloadMaterialMaps(rl);
                materials.Remove(material);
            }
        }

        applied = null;
        looks.Keep(keptMaterials);
    }

    /// <summary>What the renderer holds on the graphics side and for whom: renderers known, uploaded meshes, batches, materials.</summary>
    public (int Renderers, int Meshes, int Batches, int Materials) Held => (items.Count, meshes.Count, batchList.Count, materials.Count);

    /// <summary>Forgets renderers and meshes that have not been drawn for a while (their scenes are gone).</summary>
    private void Sweep()
    {
        // A dictionary may lose entries while it is enumerated: no list of the stale ones to grow.
        foreach (var (renderer, item) in items)
        {
            if (frame - item.SeenFrame > 120)
            {
                RemoveFromBatch(item);
                items.Remove(renderer);
            }
        }

        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame > 600)
            {
                gpu.Dispose();
                meshes.Remove(mesh);
            }
        }

        looks.Forget(frame - 600);
    }

    /// <summary>
    /// The material a batch draws with: white and unscaled, since its members' colours and texture
    /// placements are in their vertices; texture and emission are what members must share.
    /// </summary>
    private EngineMaterial BatchMaterial(string? texture, float emission)
    {
        if (!batchMaterials.TryGetValue((texture, emission), out var shared))
        {
            shared = new EngineMaterial("Batch", EngineColor.White, texture) { Emission = emission };
            batchMaterials[(texture, emission)] = shared;
        }

        return shared;
    }

    /// <summary>A colour as the shader receives it from a material: clamped and rounded to 8 bits.</summary>
    private static EngineColor AsDrawn(EngineColor color)
    {
        var rl = ToRl(color);
        return new EngineColor(rl.R / 255f, rl.G / 255f, rl.B / 255f, rl.A / 255f);
    }

    private static int CellOf(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    /// <summary>The world-space box around a mesh placed by a row-vector matrix (its bounds' corners, transformed).</summary>
    private static void WorldBounds(EngineMesh mesh, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var (lo, hi) = mesh.Bounds;
        var centre = Vector3.Transform((lo + hi) * 0.5f, m);
        var e = (hi - lo) * 0.5f;
        var extent = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        min = centre - extent;
        max = centre + extent;
    }

    private readonly record struct CellKey(string? Texture, float Emission, bool Decoration, int X, int Y, int Z);

    /// <summary>Cached, so sorting allocates nothing.</summary>
    private static readonly Comparison<Item> ByMaterial = static (a, b) =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Material!).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Material!));

    private static readonly Comparison<Batch> NearestFirst = static (a, b) =>
        a.Background != b.Background ? a.Background.CompareTo(b.Background) : a.Distance.CompareTo(b.Distance);

    private sealed class Item
    {
        public Item(MeshRenderer renderer)
        {
            Renderer = renderer;
        }

        public MeshRenderer Renderer { get; }

        public EngineMesh? Mesh { get; set; }

        public EngineMaterial? Material { get; set; }

        public int MeshVersion { get; set; }

        public int TransformVersion { get; set; } = -1;

        public int StableFrames { get; set; }

        public long SeenFrame { get; set; }

        public Batch? Batch { get; set; }

        /// <summary>Still holds its place in <see cref="Batch"/>, folded away, while it moves or changes and is drawn alone.</summary>
        public bool Hidden { get; set; }

        public bool DrawnByBatch => Batch != null && !Hidden;

        /// <summary>Its mesh uploaded on its own, for the frames it is drawn alone.</summary>
        public GpuMesh? Standalone { get; set; }

        /// <summary>Where its vertices lie in the batch's full form: the part, the first vertex and how many.</summary>
        public int SlotPart { get; set; } = -1;

        public int SlotFirst { get; set; }

        public int SlotVertices { get; set; }

        /// <summary>The mesh, its version and whether the placement mirrored it when its vertices were written.</summary>
        public EngineMesh? SlotMesh { get; set; }

        public int SlotMeshVersion { get; set; }

        public bool SlotMirrored { get; set; }

        /// <summary>World bounds when it joined its batch (a batched renderer does not move).</summary>
        public Vector3 Min { get; set; }

        public Vector3 Max { get; set; }
    }

    private sealed class Batch
    {
        public Batch(EngineMaterial material, bool decoration)
        {
            Material = material;
            Decoration = decoration;
            Forms = new GpuMesh?[decoration ? 1 + MaxFarForms : 1];
            FormErrors = new float[Forms.Length];
        }

        public EngineMaterial Material { get; }

        /// <summary>Holds decorations only, so it may be drawn coarser or left out when far.</summary>
        public bool Decoration { get; }

        public List<Item> Members { get; } = new();

        public bool Dirty { get; set; }

        /// <summary>The uploaded geometry: the full form first, then the coarser ones of a decoration batch.</summary>
        public GpuMesh?[] Forms { get; }

        /// <summary>How far each form may lie from the full shapes, in metres.</summary>
        public float[] FormErrors { get; }

        /// <summary>Forms uploaded (0 before the first build or when empty).</summary>
        public int FormCount { get; set; }

        /// <summary>The form drawn this frame.</summary>
        public int DrawForm { get; set; }

        /// <summary>Half the diagonal of the largest member's bounds, metres.</summary>
        public float Radius { get; set; }

        /// <summary>Vertices in the full form, and of those how many are folded away (members that moved or left).</summary>
        public int Vertices { get; set; }

        public int HiddenVertices { get; set; }

        public int HiddenMembers()
        {
            int hidden = 0;
            for (int m = 0; m < Members.Count; m++)
            {
                if (Members[m].Hidden)
                {
                    hidden++;
                }
            }

            return hidden;
        }

        public Vector3 Min { get; set; }

        public Vector3 Max { get; set; }

        /// <summary>Wider than <see cref="BackgroundSize"/>: drawn after the other batches.</summary>
        public bool Background { get; set; }

        /// <summary>Squared distance from the eye this frame, for the nearest-first order.</summary>
        public float Distance { get; set; }

        public void DisposeForms()
        {
            for (int f = 0; f < Forms.Length; f++)
            {
                Forms[f]?.Dispose();
                Forms[f] = null;
            }

            FormCount = 0;
        }
    }
}
