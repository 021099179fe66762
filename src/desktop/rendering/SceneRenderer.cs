using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Raylib_cs;
using Transform = Kerbside.Platform.Core.Transform;
using static Raylib_cs.Raylib;
using PColor = Kerbside.Platform.Rendering.Color;
using PCamera = Kerbside.Platform.Rendering.Camera;
using PMesh = Kerbside.Platform.Rendering.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws the scenes' meshes through Raylib: merged static chunks, instanced repeats, single dynamic meshes,
/// blob shadows, translucent meshes back to front, sky, fog and weather. Draw calls are the budget under
/// software GL, so everything that can be merged or instanced is.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int InstanceThreshold = 4;
    private readonly GpuMeshCache _meshes = new();
    private readonly StaticChunks _chunks = new();
    private readonly WeatherParticles _weather = new();
    private readonly Dictionary<GroupKey, Group> _groups = new();
    private readonly List<Group> _activeGroups = new();
    private readonly Dictionary<Transform, Blob> _blobs = new(ReferenceEqualityComparer.Instance);
    private readonly List<Blob> _blobPool = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _sorted = new();
    private Shader _lit, _instanced;
    private Material _litMat, _instMat;
    private Raylib_cs.Mesh _blobMesh;
    private ShaderSlots _litSlots, _instSlots;
    private float _litUnlit = -1, _instUnlit = -1, _litSnow = -1, _litWet = -1;

    private readonly record struct GroupKey(PMesh Mesh, PColor Tint, bool Unlit);

    private sealed class Group
    {
        public PMesh Mesh = null!;
        public PColor Tint;
        public bool Unlit;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
    }

    private sealed class Blob
    {
        public Vector3 Min, Max;
        public bool Used;
    }

    private struct ShaderSlots
    {
        public int LightDir, LightColor, Ambient, ViewPos, FogColor, FogStart, FogEnd, Unlit, Snow, Wet;
    }

    /// <summary>Draw calls of the last frame (3D views and the minimap).</summary>
    public int DrawCalls { get; private set; }
    public int ChunkCount => _chunks.Chunks.Count;
    public int VisibleVertices { get; private set; }

    public void Load()
    {
        _lit = LoadShaderFromMemory(Shaders.LitVs, Shaders.LitFs);
        _instanced = LoadShaderFromMemory(Shaders.InstancedVs, Shaders.LitFs);
        if (!Valid(_lit) || !Valid(_instanced)) throw new InvalidOperationException("The world shaders did not compile on this graphics driver.");
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_instanced, "instanceTransform");
        _litSlots = Slots(_lit);
        _instSlots = Slots(_instanced);
        _litMat = LoadMaterialDefault();
        _litMat.Shader = _lit;
        _instMat = LoadMaterialDefault();
        _instMat.Shader = _instanced;
        _blobMesh = BuildBlobMesh();
    }

    private static bool Valid(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    private static ShaderSlots Slots(Shader s) => new()
    {
        LightDir = GetShaderLocation(s, "lightDir"), LightColor = GetShaderLocation(s, "lightColor"),
        Ambient = GetShaderLocation(s, "ambient"), ViewPos = GetShaderLocation(s, "viewPos"),
        FogColor = GetShaderLocation(s, "fogColor"), FogStart = GetShaderLocation(s, "fogStart"),
        FogEnd = GetShaderLocation(s, "fogEnd"), Unlit = GetShaderLocation(s, "unlit"),
        Snow = GetShaderLocation(s, "snow"), Wet = GetShaderLocation(s, "wet"),
    };

    /// <summary>Merges static renderers and forgets unused meshes; once per frame before any view.</summary>
    public void Prepare(SceneCollector scene)
    {
        DrawCalls = 0;
        VisibleVertices = 0;
        _chunks.Sync(scene.Static);
    }

    public void EndFrame() => _meshes.EndFrame();

    /// <summary>The main view: sky, world, weather, all in the current render target.</summary>
    public void DrawMain(SceneCollector scene, RenderSettings settings, int width, int height, float realDt, float shakeSeconds, long frame)
    {
        var zenith = RlSpace.ToRl(settings.Sky.Zenith);
        var horizon = RlSpace.ToRl(settings.Sky.Horizon);
        ClearBackground(horizon);
        var cam = scene.Main;
        if (cam is null)
        {
            DrawRectangleGradientV(0, 0, width, height, zenith, horizon);
            return;
        }
        var view = ViewOf(cam, width, height, shakeSeconds, frame);
        // Sky: zenith at the top fading to the horizon line the camera sees.
        var horizonPoint = view.Eye + Flat(cam.Transform.Forward) * 1000f;
        var hp = GetWorldToScreenEx(RlSpace.ToRl(horizonPoint), view.Rl, width, height);
        float hy = Math.Clamp(float.IsFinite(hp.Y) ? hp.Y : height * 0.5f, height * 0.15f, height * 1.0f);
        DrawRectangleGradientV(0, 0, width, (int)hy, zenith, horizon);

        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        BeginMode3D(view.Rl);
        SetFrameUniforms(settings, view.Eye, fog: true);
        // Small props fade into the fog well before its end; past this they are not worth their vertices.
        float detail = settings.FogStart + (settings.FogEnd - settings.FogStart) * 0.45f;
        _detailDistanceSq = detail > 0 ? detail * detail : float.MaxValue;
        DrawWorld(view, settings, withShadows: true);
        _detailDistanceSq = float.MaxValue;
        _weather.Draw(settings.Precipitation, view.Eye, cam.Transform.Forward, realDt);
        EndMode3D();
    }

    /// <summary>An overlay camera (the minimap) into the current render target, cleared to <paramref name="background"/>.</summary>
    public void DrawOverlay(PCamera cam, RenderSettings settings, int width, int height, PColor background)
    {
        ClearBackground(RlSpace.ToRl(background));
        var view = ViewOf(cam, width, height, 0f, 0);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        BeginMode3D(view.Rl);
        SetFrameUniforms(settings, view.Eye, fog: false);
        DrawWorld(view, settings, withShadows: false);
        EndMode3D();
    }

    /// <summary>
    /// The merged static scenery seen straight down, north up, <paramref name="size"/> metres across around
    /// <paramref name="centre"/>, into the current render target: the minimap's picture.
    /// </summary>
    public void DrawStaticTopDown(Vector3 centre, float size, RenderSettings settings, PColor background)
    {
        ClearBackground(RlSpace.ToRl(background));
        const float height = 400f;
        var eye = centre + new Vector3(0, height, 0);
        var rl = new Camera3D(RlSpace.ToRl(eye), RlSpace.ToRl(centre), RlSpace.ToRl(Vector3.UnitZ), size, CameraProjection.Orthographic);
        var viewM = Matrix4x4.CreateLookAtLeftHanded(eye, centre, Vector3.UnitZ);
        var proj = Matrix4x4.CreateOrthographicLeftHanded(size, size, 1f, height * 2f);
        var frustum = Frustum.FromViewProjection(viewM * proj);
        Rlgl.SetClipPlanes(1, height * 2);
        BeginMode3D(rl);
        SetFrameUniforms(settings, eye, fog: false);
        SetDiffuse(_litMat, PColor.White);
        var chunks = _chunks.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!frustum.Intersects(c.Center, c.Radius)) continue;
            LitState(c.Unlit ? 1f : 0f, 0f, 0f);
            DrawMesh(c.Gpu, _litMat, Matrix4x4.Identity);
            DrawCalls++;
        }
        EndMode3D();
    }

    /// <summary>Changes whenever a chunk of static scenery was rebuilt.</summary>
    public int StaticVersion => _chunks.RebuildCount;

    private readonly struct View
    {
        public readonly Camera3D Rl;
        public readonly Frustum Frustum;
        public readonly Vector3 Eye;

        public View(Camera3D rl, Frustum frustum, Vector3 eye)
        {
            Rl = rl;
            Frustum = frustum;
            Eye = eye;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    private static View ViewOf(PCamera cam, int width, int height, float shakeSeconds, long frame)
    {
        var t = cam.Transform;
        var eye = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        if (shakeSeconds > 0f)
        {
            float a = MathF.Min(shakeSeconds, 0.4f) * 0.35f;
            eye += new Vector3(MathF.Sin(frame * 1.7f), MathF.Sin(frame * 2.3f + 1f), MathF.Sin(frame * 1.1f + 2f)) * a;
        }
        float aspect = MathF.Max(1, width) / (float)MathF.Max(1, height);
        float near = MathF.Max(0.01f, cam.NearClip), far = MathF.Max(near + 1f, cam.FarClip);
        var viewM = Matrix4x4.CreateLookAtLeftHanded(eye, eye + fwd, up);
        Matrix4x4 proj = cam.Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(cam.OrthographicSize * 2f * aspect, cam.OrthographicSize * 2f, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(cam.FieldOfView, 1f, 170f) * MathF.PI / 180f, aspect, near, far);
        var rl = new Camera3D(RlSpace.ToRl(eye), RlSpace.ToRl(eye + fwd), RlSpace.ToRl(up),
            cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        return new View(rl, Frustum.FromViewProjection(viewM * proj), eye);
    }

    internal void SetFrameUniforms(RenderSettings s, Vector3 eye, bool fog)
    {
        var sun = s.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        var light = RlSpace.ToRl(sun);
        var sunColor = RlSpace.ToVector(s.SunColor);
        var ambient = RlSpace.ToVector(s.Ambient);
        var fogColor = RlSpace.ToVector(s.FogColor);
        float fogStart = fog ? s.FogStart : 1e6f, fogEnd = fog ? s.FogEnd : 2e6f;
        var viewPos = RlSpace.ToRl(eye);
        Common(_lit, _litSlots);
        Common(_instanced, _instSlots);

        void Common(Shader shader, ShaderSlots slots)
        {
            SetShaderValue(shader, slots.LightDir, light, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, slots.LightColor, sunColor, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, slots.Ambient, ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, slots.ViewPos, viewPos, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, slots.FogColor, fogColor, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, slots.FogStart, fogStart, ShaderUniformDataType.Float);
            SetShaderValue(shader, slots.FogEnd, fogEnd, ShaderUniformDataType.Float);
        }
        SetShaderValue(_instanced, _instSlots.Snow, 0f, ShaderUniformDataType.Float);
        SetShaderValue(_instanced, _instSlots.Wet, s.Wetness * 0.4f, ShaderUniformDataType.Float);
        _litSnow = -1;
        _litWet = -1;
        _litUnlit = -1;
        _instUnlit = -1;
    }

    private void LitState(float unlit, float snow, float wet)
    {
        if (unlit != _litUnlit) { SetShaderValue(_lit, _litSlots.Unlit, unlit, ShaderUniformDataType.Float); _litUnlit = unlit; }
        if (snow != _litSnow) { SetShaderValue(_lit, _litSlots.Snow, snow, ShaderUniformDataType.Float); _litSnow = snow; }
        if (wet != _litWet) { SetShaderValue(_lit, _litSlots.Wet, wet, ShaderUniformDataType.Float); _litWet = wet; }
    }

    private void SetDiffuse(Material mat, PColor c) => mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlSpace.ToRl(c);

    private void DrawWorld(in View view, RenderSettings settings, bool withShadows)
    {
        // Merged static scenery: ground, roads, buildings.
        SetDiffuse(_litMat, PColor.White);
        var chunks = _chunks.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!view.Frustum.Intersects(c.Center, c.Radius)) continue;
            // Wholly inside the full fog it would draw as plain fog colour: skip its vertices.
            if (withShadows && Vector3.Distance(c.Center, view.Eye) - c.Radius > settings.FogEnd) continue;
            // The minimap (drawn without shadows) keeps its roads clear of snow.
            LitState(c.Unlit ? 1f : 0f, withShadows ? settings.SnowCover : 0f, settings.Wetness);
            DrawMesh(c.Gpu, _litMat, Matrix4x4.Identity);
            DrawCalls++;
            VisibleVertices += c.VertexCount;
        }

        // Dynamic meshes, grouped so repeats of one mesh go in one instanced call.
        _activeGroups.Clear();
        foreach (var g in _groups.Values) g.Count = 0;
        ResetBlobs();
        var dynamic = _scene!.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            if (withShadows && r.CastShadows && !r.Unlit) AddToBlob(r, mesh, world);
            if (!Visible(view.Frustum, mesh, world, view.Eye, _detailDistanceSq)) continue;
            var key = new GroupKey(mesh, r.Tint, r.Unlit);
            if (!_groups.TryGetValue(key, out var g))
            {
                g = new Group { Mesh = mesh, Tint = r.Tint, Unlit = r.Unlit };
                _groups[key] = g;
            }
            if (g.Count == 0) _activeGroups.Add(g);
            if (g.Count == g.Transforms.Length) Array.Resize(ref g.Transforms, g.Count * 2);
            g.Transforms[g.Count++] = RlSpace.ToRl(world);
        }
        LitState(0f, 0f, settings.Wetness * 0.4f);
        for (int i = 0; i < _activeGroups.Count; i++)
        {
            var g = _activeGroups[i];
            var gpu = _meshes.Get(g.Mesh);
            VisibleVertices += gpu.VertexCount * g.Count;
            if (g.Count >= InstanceThreshold)
            {
                float u = g.Unlit ? 1f : 0f;
                if (u != _instUnlit) { SetShaderValue(_instanced, _instSlots.Unlit, u, ShaderUniformDataType.Float); _instUnlit = u; }
                SetDiffuse(_instMat, g.Tint);
                DrawMeshInstanced(gpu, _instMat, g.Transforms, g.Count);
                DrawCalls++;
                continue;
            }
            LitState(g.Unlit ? 1f : 0f, 0f, settings.Wetness * 0.4f);
            SetDiffuse(_litMat, g.Tint);
            for (int k = 0; k < g.Count; k++)
            {
                DrawMesh(gpu, _litMat, g.Transforms[k]);
                DrawCalls++;
            }
        }
        if (_groups.Count > 512) PruneGroups();

        if (withShadows) DrawBlobs(view.Frustum, view.Eye);
        DrawTranslucent(view, settings);
    }

    private SceneCollector? _scene;

    /// <summary>The frame's collected scene; set before drawing views.</summary>
    public void Use(SceneCollector scene) => _scene = scene;

    private const float SmallRadius = 3f;
    private float _detailDistanceSq = float.MaxValue;

    private static bool Visible(in Frustum f, PMesh mesh, in Matrix4x4 world) => Visible(f, mesh, world, Vector3.Zero, float.MaxValue);

    /// <summary>In the view, and for small props (lamps, trees, people) nearer than the detail distance.</summary>
    private static bool Visible(in Frustum f, PMesh mesh, in Matrix4x4 world, Vector3 eye, float detailDistanceSq)
    {
        var b = mesh.Bounds;
        var center = Vector3.Transform(b.Center, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = b.Size.Length() * 0.5f * scale;
        if (radius < SmallRadius && Vector3.DistanceSquared(center, eye) > detailDistanceSq) return false;
        return f.Intersects(center, radius);
    }

    private void PruneGroups()
    {
        var stale = new List<GroupKey>();
        foreach (var (k, g) in _groups) if (g.Count == 0) stale.Add(k);
        foreach (var k in stale) _groups.Remove(k);
    }

    // ---- Blob shadows: one soft dark ellipse under each moving thing (vehicles, people) -------------------

    private void ResetBlobs()
    {
        foreach (var b in _blobs.Values) { b.Used = false; _blobPool.Add(b); }
        _blobs.Clear();
    }

    private void AddToBlob(MeshRenderer r, PMesh mesh, in Matrix4x4 world)
    {
        var root = r.Transform.Root;
        var bounds = mesh.Bounds;
        var c = Vector3.Transform(bounds.Center, world);
        var half = bounds.Size * 0.5f;
        var ext = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        if (!_blobs.TryGetValue(root, out var blob))
        {
            if (_blobPool.Count > 0) { blob = _blobPool[^1]; _blobPool.RemoveAt(_blobPool.Count - 1); }
            else blob = new Blob();
            blob.Min = c - ext;
            blob.Max = c + ext;
            blob.Used = true;
            _blobs[root] = blob;
            return;
        }
        blob.Min = Vector3.Min(blob.Min, c - ext);
        blob.Max = Vector3.Max(blob.Max, c + ext);
    }

    private Matrix4x4[] _blobTransforms = new Matrix4x4[64];

    // Past this a blob is a few pixels under fog: not worth its vertices.
    private const float BlobDistance = 70f;

    private void DrawBlobs(in Frustum frustum, Vector3 eye)
    {
        if (_blobs.Count == 0) return;
        int count = 0;
        foreach (var b in _blobs.Values)
        {
            var size = b.Max - b.Min;
            // Whole-level containers are not things that cast one blob.
            if (size.X > 16f || size.Z > 16f || size.X < 0.05f || size.Z < 0.05f) continue;
            var center = new Vector3((b.Min.X + b.Max.X) * 0.5f, b.Min.Y + 0.05f, (b.Min.Z + b.Max.Z) * 0.5f);
            if (Vector3.DistanceSquared(center, eye) > BlobDistance * BlobDistance) continue;
            if (!frustum.Intersects(center, MathF.Max(size.X, size.Z))) continue;
            if (count == _blobTransforms.Length) Array.Resize(ref _blobTransforms, count * 2);
            _blobTransforms[count++] = RlSpace.ToRl(Matrix4x4.CreateScale(size.X * 0.62f + 0.15f, 1f, size.Z * 0.62f + 0.15f) * Matrix4x4.CreateTranslation(center));
        }
        if (count == 0) return;
        // All blobs in one instanced call: they share one mesh and one look.
        SetShaderValue(_instanced, _instSlots.Unlit, 1f, ShaderUniformDataType.Float);
        _instUnlit = 1f;
        SetDiffuse(_instMat, PColor.White);
        BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        DrawMeshInstanced(_blobMesh, _instMat, _blobTransforms, count);
        DrawCalls++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    private static Raylib_cs.Mesh BuildBlobMesh()
    {
        // A disc dark in the middle and clear at the rim, radius 1, facing up.
        const int segments = 12;
        var mesh = new Raylib_cs.Mesh(segments * 9, segments * 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Raylib_cs.Color>();
        var inner = new Raylib_cs.Color(20, 24, 30, 110);
        var mid = new Raylib_cs.Color(20, 24, 30, 70);
        var rim = new Raylib_cs.Color(20, 24, 30, 0);
        int v = 0;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Counter-clockwise seen from above in Raylib's frame.
            pos[v] = Vector3.Zero; col[v++] = inner;
            pos[v] = p1 * 0.6f; col[v++] = mid;
            pos[v] = p0 * 0.6f; col[v++] = mid;
            pos[v] = p0 * 0.6f; col[v++] = mid;
            pos[v] = p1 * 0.6f; col[v++] = mid;
            pos[v] = p1; col[v++] = rim;
            pos[v] = p0 * 0.6f; col[v++] = mid;
            pos[v] = p1; col[v++] = rim;
            pos[v] = p0; col[v++] = rim;
        }
        for (int i = 0; i < nrm.Length; i++) nrm[i] = Vector3.UnitY;
        UploadMesh(ref mesh, false);
        return mesh;
    }

    // ---- Translucent meshes, far to near ---------------------------------------------------------------

    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private void DrawTranslucent(in View view, RenderSettings settings)
    {
        var list = _scene!.Translucent;
        if (list.Count == 0) return;
        _sorted.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var world = r.Transform.LocalToWorld;
            if (!Visible(view.Frustum, r.Mesh!, world)) continue;
            _sorted.Add((Vector3.DistanceSquared(Vector3.Transform(r.Mesh!.Bounds.Center, world), view.Eye), r));
        }
        _sorted.Sort(FarFirst);
        BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var r = _sorted[i].Renderer;
            LitState(r.Unlit ? 1f : 0f, 0f, 0f);
            SetDiffuse(_litMat, r.Tint);
            DrawMesh(_meshes.Get(r.Mesh!), _litMat, RlSpace.ToRl(r.Transform.LocalToWorld));
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    /// <summary>The lit material, for a bare loop that draws the same meshes.</summary>
    internal Material LitMaterial => _litMat;

    /// <summary>Every GPU mesh this renderer would draw for <paramref name="scene"/>, with its Raylib transform (benchmarks).</summary>
    internal List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, MeshRenderer? Source)> Snapshot(SceneCollector scene)
    {
        var list = new List<(Raylib_cs.Mesh, Matrix4x4, MeshRenderer?)>();
        foreach (var c in _chunks.Chunks) list.Add((c.Gpu, Matrix4x4.Identity, null));
        foreach (var r in scene.Dynamic) list.Add((_meshes.Get(r.Mesh!), RlSpace.ToRl(r.Transform.LocalToWorld), r));
        return list;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _chunks.Dispose();
        if (_blobMesh.VaoId != 0) UnloadMesh(_blobMesh);
        if (_lit.Id != 0) UnloadShader(_lit);
        if (_instanced.Id != 0) UnloadShader(_instanced);
    }
}
