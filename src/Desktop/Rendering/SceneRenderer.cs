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
/// Draws the 3D view: sky, mesh renderers through the lit shader, then particles. Meshes upload
/// once per mesh instance and version. Because each draw call is costly in software GL, renderers
/// that have not moved for a few frames are merged, per material, into static batches drawn with
/// one call per 65k vertices; a renderer that moves again leaves its batch, which is rebuilt.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Frames without movement after which a renderer joins its material's static batch.</summary>
    public const int SettleFrames = 8;

    /// <summary>Meshes bigger than this draw alone rather than being copied into a batch.</summary>
    public const int MaxBatchedVertices = 8192;

    private readonly Log log;
    private readonly TextureLibrary textures;
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new();
    private readonly Dictionary<EngineMaterial, RlMaterial> materials = new();
    private readonly Dictionary<MeshRenderer, Item> items = new();
    private readonly Dictionary<EngineMaterial, Batch> batches = new();
    private readonly List<Batch> batchList = new();
    private readonly List<Item> dynamicItems = new(256);
    private readonly List<Item> transparentItems = new(64);
    private readonly List<MeshRenderer> staleBuffer = new();
    private readonly List<EngineMesh> staleMeshes = new();
    private Shader lit;
    private Shader sky;
    private RlMaterial skyMaterial;
    private GpuMesh? skyMesh;
    private int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locEmission, locTexOffset, locTexScale;
    private int locSkyTop, locSkyHorizon;
    private long frame;

    public SceneRenderer(Log log, TextureLibrary textures)
    {
        this.log = log;
        this.textures = textures;
    }

    /// <summary>Moves the eye for a moment (haptics on a machine without rumble).</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The raylib camera of the last drawn view (particles face it).</summary>
    public Camera3D View { get; private set; }

    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn from static batches in the last frame.</summary>
    public int BatchedRenderers { get; private set; }

    public void Load()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(lit) || !Raylib.IsShaderValid(sky))
        {
            log.Error("The 3D shaders did not compile; the scene draws with raylib's default shader.");
        }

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

        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        unsafe
        {
            skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get("Clouds");
        }

        var builder = new GeometryBuilder();
        builder.Add(MeshFactory.Sphere(1f, 32, 16, "Sky"), Matrix4x4.Identity);
        skyMesh = GpuMesh.Upload(builder.Finish(), 0);
    }

    /// <summary>Draws the view of <paramref name="camera"/>; call between BeginDrawing and the UI.</summary>
    public void Draw(SceneScan scan, Camera camera, Vector2 screen, int qualityLevel)
    {
        frame++;
        DrawCalls = 0;
        BatchedRenderers = 0;
        var settings = scan.Scene?.Render ?? DefaultSettings;
        var camTransform = camera.Transform;
        var eye = camTransform.Position + ShakeOffset;
        var forward = camTransform.Forward;
        var up = camTransform.Up;
        float far = qualityLevel == QualitySettings.Low ? camera.FarClip * 0.6f : camera.FarClip;
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.NearClip), Math.Max(camera.NearClip + 1, far));
        var view = new Camera3D(RaylibSpace.Point(eye), RaylibSpace.Point(eye + forward), RaylibSpace.Direction(up), Math.Clamp(camera.FieldOfView, 1f, 179f), CameraProjection.Perspective);

        View = view;
        Raylib.ClearBackground(ToRl(settings.Fog ? settings.FogColor : camera.ClearColor));
        Raylib.BeginMode3D(view);
        DrawSky(settings, view.Position);
        SetFrameUniforms(scan, settings, eye);
        Collect(scan);
        RebuildBatches();

        for (int i = 0; i < batchList.Count; i++)
        {
            var batch = batchList[i];
            if (batch.Gpu == null || batch.Members.Count == 0)
            {
                continue;
            }

            var material = Apply(batch.Material);
            for (int p = 0; p < batch.Gpu.Parts.Length; p++)
            {
                Raylib.DrawMesh(batch.Gpu.Parts[p], material, Matrix4x4.Identity);
                DrawCalls++;
            }

            BatchedRenderers += batch.Members.Count;
        }

        DrawItems(dynamicItems);
        if (transparentItems.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawItems(transparentItems);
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

    private void DrawSky(RenderSettings settings, Vector3 eye)
    {
        if (skyMesh == null)
        {
            return;
        }

        var top = settings.Sky.Color;
        var horizon = settings.Fog ? settings.FogColor : EngineColor.Lerp(top, EngineColor.White, 0.6f);
        Raylib.SetShaderValue(sky, locSkyTop, new Vector3(top.R, top.G, top.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyHorizon, new Vector3(horizon.R, horizon.G, horizon.B), ShaderUniformDataType.Vec3);
        float yaw = settings.Sky.GetFloat("_Rotation") * Angles.DegToRad;
        var world = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(eye);
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(skyMesh.Parts[0], skyMaterial, Matrix4x4.Transpose(world));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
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
            bool changed = !ReferenceEquals(item.Mesh, mesh) || !ReferenceEquals(item.Material, material) || item.MeshVersion != mesh.Version || item.TransformVersion != transformVersion;
            if (changed)
            {
                LeaveBatch(item);
                item.Mesh = mesh;
                item.Material = material;
                item.MeshVersion = mesh.Version;
                item.TransformVersion = transformVersion;
                item.StableFrames = 0;
            }
            else if (item.Batch == null && ++item.StableFrames >= SettleFrames && mesh.Vertices.Length <= MaxBatchedVertices && material.Color.A >= 1f)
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
        if (!batches.TryGetValue(material, out var batch))
        {
            batch = new Batch(material);
            batches[material] = batch;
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
            for (int m = 0; m < batch.Members.Count; m++)
            {
                var member = batch.Members[m];
                builder.Add(member.Mesh!, member.Renderer.Transform.LocalToWorldMatrix);
            }

            batch.Gpu = GpuMesh.Upload(builder.Finish(), 0);
        }
    }

    private void DrawItems(List<Item> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var gpu = MeshFor(item.Mesh!);
            var material = Apply(item.Material!);
            var world = RaylibSpace.WorldMatrix(item.Renderer.Transform.LocalToWorldMatrix);
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                Raylib.DrawMesh(gpu.Parts[p], material, world);
                DrawCalls++;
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

        rl.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        rl.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture == null ? textures.White : textures.Get(material.Texture);
        Raylib.SetShaderValue(lit, locTexOffset, material.TextureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, locTexScale, material.TextureScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, locEmission, material.Emission, ShaderUniformDataType.Float);
        return rl;
    }

    /// <summary>Forgets renderers and meshes that have not been drawn for a while (their scenes are gone).</summary>
    private void Sweep()
    {
        staleBuffer.Clear();
        foreach (var (renderer, item) in items)
        {
            if (frame - item.SeenFrame > 120)
            {
                staleBuffer.Add(renderer);
            }
        }

        foreach (var renderer in staleBuffer)
        {
            LeaveBatch(items[renderer]);
            items.Remove(renderer);
        }

        staleMeshes.Clear();
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame > 600)
            {
                staleMeshes.Add(mesh);
            }
        }

        foreach (var mesh in staleMeshes)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
        }
    }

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
    }
}
