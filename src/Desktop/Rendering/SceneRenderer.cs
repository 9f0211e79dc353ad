using System.Numerics;
using Raylib_cs;
using RampRivals.Engine.Core;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Rendering;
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

    private readonly Log log;
    private readonly TextureLibrary textures;
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new();
    private readonly Dictionary<EngineMaterial, RlMaterial> materials = new();
    private readonly Dictionary<MeshRenderer, Item> items = new();
    private readonly Dictionary<CellKey, Batch> batches = new();
    private readonly MaterialLooks looks = new();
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
        SelectVisibleBatches(frustum);

        // Moving renderers first: they are mostly near (the cars), so what they cover of the
        // static scene then fails the depth test before it is shaded. Grouped by material, so its
        // texture and uniforms change once per group rather than per renderer.
        dynamicItems.Sort(ByMaterial);
        DrawItems(dynamicItems, frustum);

        for (int i = 0; i < visibleBatches.Count; i++)
        {
            var batch = visibleBatches[i];
            var material = Apply(batch.Material);
            for (int p = 0; p < batch.Gpu!.Parts.Length; p++)
            {
                Raylib.DrawMesh(batch.Gpu.Parts[p], material, Matrix4x4.Identity);
                DrawCalls++;
                Triangles += batch.Gpu.Parts[p].TriangleCount;
                pendingTriangles += batch.Gpu.Parts[p].TriangleCount;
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
            DrawItems(transparentItems, frustum);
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
            batch.Gpu?.Dispose();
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
            else if (item.Batch == null && ++item.StableFrames >= SettleFrames && look.StableFrames >= SettleFrames && mesh.Vertices.Length <= MaxBatchedVertices && material.Color.A >= 1f)
            {
                JoinBatch(item);
            }

            if (item.Batch == null)
            {
                (material.Color.A < 1f ? transparentItems : dynamicItems).Add(item);
            }
            else if (material.Color.A < 1f)
            {
                // Turned see-through while batched: draw it alone, sorted with the transparent ones.
                LeaveBatch(item);
                transparentItems.Add(item);
            }
        }

        // Batched renderers that were not seen (disabled, destroyed) leave their batch.
        for (int b = 0; b < batchList.Count; b++)
        {
            var members = batchList[b].Members;
            for (int m = members.Count - 1; m >= 0; m--)
            {
                if (members[m].SeenFrame != frame)
                {
                    members[m].Batch = null;
                    members.RemoveAt(m);
                    batchList[b].Dirty = true;
                }
            }
        }
    }

    private void JoinBatch(Item item)
    {
        var material = item.Material!;
        WorldBounds(item.Mesh!, item.Renderer.Transform.LocalToWorldMatrix, out var min, out var max);
        item.Min = min;
        item.Max = max;
        var centre = (min + max) * 0.5f;
        var key = new CellKey(material.Texture, material.Emission, CellOf(centre.X), CellOf(centre.Y), CellOf(centre.Z));
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(BatchMaterial(material.Texture, material.Emission));
            batches[key] = batch;
            batchList.Add(batch);
        }

        batch.Members.Add(item);
        batch.Dirty = true;
        item.Batch = batch;
    }

    private static void LeaveBatch(Item item)
    {
        if (item.Batch != null)
        {
            item.Batch.Members.Remove(item);
            item.Batch.Dirty = true;
            item.Batch = null;
        }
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
            batch.Gpu?.Dispose();
            batch.Gpu = null;
            if (batch.Members.Count == 0)
            {
                continue;
            }

            var builder = new GeometryBuilder();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int m = 0; m < batch.Members.Count; m++)
            {
                var member = batch.Members[m];
                var look = member.Material!;
                builder.Add(member.Mesh!, member.Renderer.Transform.LocalToWorldMatrix, AsDrawn(look.Color), look.TextureScale, look.TextureOffset);
                min = Vector3.Min(min, member.Min);
                max = Vector3.Max(max, member.Max);
            }

            batch.Min = min;
            batch.Max = max;

            batch.Gpu = GpuMesh.Upload(builder.Finish(), 0);
        }
    }

    /// <summary>Batches in view, nearest first (the far ones' hidden pixels then fail the depth test unshaded).</summary>
    private void SelectVisibleBatches(in ViewFrustum frustum)
    {
        visibleBatches.Clear();
        for (int i = 0; i < batchList.Count; i++)
        {
            var batch = batchList[i];
            if (batch.Gpu == null || batch.Members.Count == 0)
            {
                continue;
            }

            BatchedRenderers += batch.Members.Count;
            if (frustum.Intersects(batch.Min, batch.Max))
            {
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

    private void DrawItems(List<Item> list, in ViewFrustum frustum)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var placement = item.Renderer.Transform.LocalToWorldMatrix;
            WorldBounds(item.Mesh!, placement, out var min, out var max);
            if (!frustum.Intersects(min, max))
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
        var builder = new GeometryBuilder();
        builder.Add(mesh, Matrix4x4.Identity);
        gpu = GpuMesh.Upload(builder.Finish(), mesh.Version);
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

    /// <summary>Forgets renderers and meshes that have not been drawn for a while (their scenes are gone).</summary>
    private void Sweep()
    {
        // A dictionary may lose entries while it is enumerated: no list of the stale ones to grow.
        foreach (var (renderer, item) in items)
        {
            if (frame - item.SeenFrame > 120)
            {
                LeaveBatch(item);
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

    private readonly record struct CellKey(string? Texture, float Emission, int X, int Y, int Z);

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

        /// <summary>World bounds when it joined its batch (a batched renderer does not move).</summary>
        public Vector3 Min { get; set; }

        public Vector3 Max { get; set; }
    }

    private sealed class Batch
    {
        public Batch(EngineMaterial material)
        {
            Material = material;
        }

        public EngineMaterial Material { get; }

        public List<Item> Members { get; } = new();

        public bool Dirty { get; set; }

        public GpuMesh? Gpu { get; set; }

        public Vector3 Min { get; set; }

        public Vector3 Max { get; set; }

        /// <summary>Wider than <see cref="BackgroundSize"/>: drawn after the other batches.</summary>
        public bool Background { get; set; }

        /// <summary>Squared distance from the eye this frame, for the nearest-first order.</summary>
        public float Distance { get; set; }
    }
}
