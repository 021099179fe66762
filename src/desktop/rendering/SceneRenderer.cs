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
    // Sized up front with spare groups, so a mesh, tint or look first seen mid-level allocates nothing.
    private const int GroupCapacity = 1024, SpareGroups = 64;
    private readonly Dictionary<GroupKey, Group> _groups = new(GroupCapacity);
    private readonly List<Group> _activeGroups = new(GroupCapacity);
    private readonly Stack<Group> _spareGroups = new(GroupCapacity);
    private readonly List<GroupKey> _staleGroups = new(GroupCapacity);
    private readonly BlobShadows _shadows = new();
    private readonly ChunkOrder _chunkOrder = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _sorted = new(256);
    // Dry and wet programs; the frame's weather picks one pair.
    private Program _litDry, _instDry, _litGlint, _instGlint;
    private Shader _lit, _instanced;
    private Material _litMat, _instMat;
    private ShaderSlots _litSlots, _instSlots;
    private float _litUnlit = -1, _instUnlit = -1, _litSnow = -1, _litWet = -1;

    private readonly record struct GroupKey(PMesh Mesh, PColor Tint, bool Unlit);

    private sealed class Group
    {
        public PMesh Mesh = null!;
        public PColor Tint;
        public bool Unlit;
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public int Count;
    }

    private readonly record struct Program(Shader Shader, ShaderSlots Slots);

    private struct ShaderSlots
    {
        public int LightDir, LightColor, Ambient, ViewPos, FogColor, FogStart, FogEnd, Unlit, Snow, Wet;
    }

    /// <summary>Draw calls of the last frame (3D views and the minimap).</summary>
    public int DrawCalls { get; private set; }
    public int ChunkCount => _chunks.Chunks.Count;
    public int VisibleVertices { get; private set; }

    /// <summary>The quality preset's values, taken from the player's setting at the start of each main view.</summary>
    internal RenderQuality Quality { get; private set; } = RenderQuality.Medium;

    /// <summary>Rain or snow particles drawn per frame at the current quality.</summary>
    internal int WeatherParticleCount => _weather.Count;

    /// <summary>Takes the player's quality preset; every main view calls it, so a change shows on the next frame.</summary>
    internal void ApplyQuality()
    {
        Quality = RenderQuality.For(Kerbside.Game.Settings.QualitySettings.Preset);
        _weather.Count = Quality.WeatherParticles;
    }

    /// <summary>Where the fog starts in the main view: the level's, scaled by the draw distance.</summary>
    internal float FogStartOf(RenderSettings s) => s.FogStart * Quality.DrawDistance;

    /// <summary>Where the fog is full in the main view, and nothing is drawn past it.</summary>
    internal float FogEndOf(RenderSettings s) => s.FogEnd * Quality.DrawDistance;

    public void Load()
    {
        _litDry = LoadProgram(Shaders.LitVs, Shaders.LitFs, instanced: false);
        _instDry = LoadProgram(Shaders.InstancedVs, Shaders.LitFs, instanced: true);
        _litGlint = LoadProgram(Shaders.LitVs, WeatherShaders.WetGroundFs, instanced: false);
        _instGlint = LoadProgram(Shaders.InstancedVs, WeatherShaders.WetGroundFs, instanced: true);
        _litMat = LoadMaterialDefault();
        _instMat = LoadMaterialDefault();
        UsePrograms(wet: false);
        _shadows.Load();
        TopUpSpareGroups();
        _weather.Load();
    }

    private static Program LoadProgram(string vs, string fs, bool instanced)
    {
        var shader = LoadShaderFromMemory(vs, fs);
        if (!Valid(shader)) throw new InvalidOperationException("The world shaders did not compile on this graphics driver.");
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        return new Program(shader, Slots(shader));
    }

    /// <summary>The glint on wet ground is the only light worked out per pixel; dry frames skip it altogether.</summary>
    private void UsePrograms(bool wet)
    {
        var lit = wet ? _litGlint : _litDry;
        var inst = wet ? _instGlint : _instDry;
        _lit = lit.Shader;
        _litSlots = lit.Slots;
        _instanced = inst.Shader;
        _instSlots = inst.Slots;
        _litMat.Shader = _lit;
        _instMat.Shader = _instanced;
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

    /// <summary>Merges the frame's static renderers; once per frame before any view.</summary>
    public void Prepare(SceneCollector scene)
    {
        DrawCalls = 0;
        VisibleVertices = 0;
        SyncStatics(scene.Static);
    }

    private readonly ScenePreloader _preload = new();
    private readonly List<MeshRenderer> _liveAndWaiting = new();

    /// <summary>The chunks hold the live scenery and whatever of a waiting scene is already merged.</summary>
    private void SyncStatics(List<MeshRenderer> live)
    {
        if (_preload.Scene is null)
        {
            _chunks.Sync(live);
            return;
        }
        _liveAndWaiting.Clear();
        _liveAndWaiting.AddRange(live);
        _liveAndWaiting.AddRange(_preload.ReadyStatics);
        _chunks.Sync(_liveAndWaiting);
    }

    /// <summary>
    /// Uploads part of <paramref name="waiting"/> (a scene built and waiting to go live) within
    /// <paramref name="budget"/>; pass null once nothing waits (the scene went live or its load ended).
    /// </summary>
    public void Preload(Kerbside.Platform.Scenes.Scene? waiting, List<MeshRenderer> live, TimeSpan budget)
    {
        if (waiting is null)
        {
            _preload.Clear();
            return;
        }
        _liveNow = live;
        bool starting = !ReferenceEquals(waiting, _preload.Scene);
        _preload.Step(waiting, budget, _upload ??= m => _meshes.Get(m), _merge ??= _ => SyncStatics(_liveNow!));
        if (starting) ReserveGroups(_preload.Moving);
    }

    private Action<PMesh>? _upload;
    private Action<List<MeshRenderer>>? _merge;
    private List<MeshRenderer>? _liveNow;

    /// <summary>True once everything of <paramref name="scene"/> is on the GPU.</summary>
    public bool IsPreloaded(Kerbside.Platform.Scenes.Scene scene) => _preload.IsDone(scene);

    /// <summary>
    /// Counts frames for the meshes' eviction only while the world is drawn: a level hidden under a long
    /// advert keeps its meshes on the GPU.
    /// </summary>
    public void EndFrame()
    {
        if (_drewMain) _meshes.EndFrame();
        _drewMain = false;
    }

    private bool _drewMain;

    /// <summary>The main view is hidden this frame (an opaque widget covers the window): only the plain clear.</summary>
    public void SkipMain(RenderSettings settings)
    {
        ClearBackground(RlSpace.ToRl(settings.Sky.Horizon));
        if (RecordDraws) Recorded.Clear();
    }

    /// <summary>The main view: sky, world, weather, all in the current render target.</summary>
    public void DrawMain(SceneCollector scene, RenderSettings settings, int width, int height, float realDt, float shakeSeconds, long frame)
    {
        _drewMain = true;
        DrawView(scene, settings, width, height, realDt, shakeSeconds, frame, WorldPart.All);
    }

    /// <summary>
    /// One part of a waiting scene's main view, drawn under an opaque widget that hides it (the main menu under
    /// the splash): the software renderer compiles a program's variants on its first draws with each state, so
    /// the scene's parts are drawn a frame each before it goes live rather than all in its first frame. Not
    /// recorded, no weather, and the meshes' eviction clock does not count it.
    /// </summary>
    public void WarmUnderCover(SceneCollector waiting, RenderSettings settings, int width, int height, WorldPart part) =>
        DrawView(waiting, settings, width, height, 0f, 0f, 0, part);

    /// <summary>The parts of the world pass, for drawing it a part at a time.</summary>
    internal enum WorldPart { All, Moving, Scenery, SkyAndShadows, Translucent }

    private WorldPart _part = WorldPart.All;

    private bool Draws(WorldPart part) => _part == WorldPart.All || _part == part;

    private void DrawView(SceneCollector scene, RenderSettings settings, int width, int height, float realDt, float shakeSeconds, long frame, WorldPart part)
    {
        ApplyQuality();
        _part = part;
        bool whole = part == WorldPart.All;
        var zenith = RlSpace.ToRl(settings.Sky.Zenith);
        var horizon = RlSpace.ToRl(settings.Sky.Horizon);
        ClearBackground(horizon);
        var cam = scene.Main;
        if (cam is null)
        {
            DrawRectangleGradientV(0, 0, width, height, zenith, horizon);
            UiRecord.Active?.Gradient(new Rectangle(0, 0, width, height), zenith, horizon);
            return;
        }
        var view = ViewOf(cam, width, height, shakeSeconds, frame);
        // Sky: zenith at the top fading to the horizon line the camera sees.
        var horizonPoint = view.Eye + Flat(cam.Transform.Forward) * 1000f;
        var hp = GetWorldToScreenEx(RlSpace.ToRl(horizonPoint), view.Rl, width, height);
        float hy = Math.Clamp(float.IsFinite(hp.Y) ? hp.Y : height * 0.5f, height * 0.15f, height * 1.0f);

        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        BeginMode3D(view.Rl);
        SetFrameUniforms(settings, view.Eye, fog: true);
        if (RecordDraws && whole) Recorded.Clear();
        _recording = RecordDraws && whole;
        DrawWorld(WorldPass.ForMainView(scene, view, settings, Quality, FogStartOf(settings), FogEndOf(settings), new SkyBand(width, height, hy, zenith, horizon)));
        _recording = false;
        _part = WorldPart.All;
        if (whole)
        {
            _weather.Draw(settings.Precipitation, view.Eye, cam.Transform.Forward, realDt, width, height);
            if (RecordDraws) Recorded.Weather(settings.Precipitation, view.Eye, cam.Transform.Forward, _weather.Count);
        }
        EndMode3D();
    }

    /// <summary>An overlay camera (the minimap) into the current render target, cleared to <paramref name="background"/>.</summary>
    public void DrawOverlay(SceneCollector scene, PCamera cam, RenderSettings settings, int width, int height, PColor background)
    {
        ClearBackground(RlSpace.ToRl(background));
        var view = ViewOf(cam, width, height, 0f, 0);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        BeginMode3D(view.Rl);
        SetFrameUniforms(settings, view.Eye, fog: false);
        DrawWorld(WorldPass.ForOverlay(scene, view, settings));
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

    internal readonly struct View
    {
        public readonly Camera3D Rl;
        public readonly Frustum Frustum;
        public readonly Vector3 Eye;
        /// <summary>The game-frame view-projection (left-handed, depth 0..1) and its clip distances.</summary>
        public readonly Matrix4x4 ViewProjection;
        public readonly float Near, Far;
        public readonly bool Perspective;

        public View(Camera3D rl, in Matrix4x4 viewProjection, Vector3 eye, float near, float far, bool perspective)
        {
            Rl = rl;
            Frustum = Frustum.FromViewProjection(viewProjection);
            ViewProjection = viewProjection;
            Eye = eye;
            Near = near;
            Far = far;
            Perspective = perspective;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    internal static View ViewOf(PCamera cam, int width, int height, float shakeSeconds, long frame)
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
        return new View(rl, viewM * proj, eye, near, far, !cam.Orthographic);
    }

    internal void SetFrameUniforms(RenderSettings s, Vector3 eye, bool fog)
    {
        var sun = s.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        var light = RlSpace.ToRl(sun);
        var sunColor = RlSpace.ToVector(s.SunColor);
        var ambient = RlSpace.ToVector(s.Ambient);
        var fogColor = RlSpace.ToVector(s.FogColor);
        float fogStart = fog ? FogStartOf(s) : 1e6f, fogEnd = fog ? FogEndOf(s) : 2e6f;
        var viewPos = RlSpace.ToRl(eye);
        UsePrograms(wet: s.Wetness > 0f);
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

    private void SetDiffuse(Material mat, PColor c) => SetTint(mat, RlSpace.ToRl(c));

    /// <summary>The colour <paramref name="mat"/> multiplies its meshes by.</summary>
    internal static void SetTint(Material mat, Raylib_cs.Color c) => mat.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    /// <summary>What one drawing of the world differs in: the main view against an overlay camera's.</summary>
    private readonly struct WorldPass
    {
        public readonly SceneCollector Scene;
        public readonly View View;
        public readonly RenderSettings Settings;
        /// <summary>Small props farther than this (squared) are left out.</summary>
        public readonly float DetailDistanceSq;
        /// <summary>Blob shadows under moving things.</summary>
        public readonly bool Shadows;
        /// <summary>Chunks wholly inside the full fog are skipped (they would draw as plain fog colour).</summary>
        public readonly bool CullBeyondFog;
        /// <summary>Snow on the static scenery; an overlay (the minimap) keeps its roads clear.</summary>
        public readonly float SnowCover;
        /// <summary>Where the fog is full.</summary>
        public readonly float FogEnd;
        /// <summary>Squares of scenery wholly farther than this draw their far mesh.</summary>
        public readonly float FarDistance;
        /// <summary>The sky gradient, filled in behind the world once it is drawn; null keeps the plain clear.</summary>
        public readonly SkyBand? Sky;
        /// <summary>Scenery wholly behind the buildings' walls is left out (the main view seen in perspective).</summary>
        public readonly bool Occlude;

        private WorldPass(SceneCollector scene, in View view, RenderSettings settings, float detailDistanceSq, bool shadows, bool cullBeyondFog, float snowCover, float fogEnd, float farDistance, SkyBand? sky)
        {
            Occlude = sky is not null && view.Perspective;
            FogEnd = fogEnd;
            FarDistance = farDistance;
            Sky = sky;
            Scene = scene;
            View = view;
            Settings = settings;
            DetailDistanceSq = detailDistanceSq;
            Shadows = shadows;
            CullBeyondFog = cullBeyondFog;
            SnowCover = snowCover;
        }

        public static WorldPass ForMainView(SceneCollector scene, in View view, RenderSettings settings, in RenderQuality quality, float fogStart, float fogEnd, SkyBand sky)
        {
            // Small props fade into the fog well before its end; past this they are not worth their vertices.
            float detail = fogStart + (fogEnd - fogStart) * quality.DetailShare;
            float far = fogStart + (fogEnd - fogStart) * quality.FarShare;
            return new(scene, view, settings, detail > 0 ? detail * detail : float.MaxValue, shadows: quality.BlobShadows, cullBeyondFog: true, settings.SnowCover, fogEnd, far, sky);
        }

        public static WorldPass ForOverlay(SceneCollector scene, in View view, RenderSettings settings) =>
            new(scene, view, settings, float.MaxValue, shadows: false, cullBeyondFog: false, snowCover: 0f, fogEnd: float.MaxValue, farDistance: float.MaxValue, sky: null);
    }

    private void DrawWorld(in WorldPass pass)
    {
        ref readonly var view = ref pass.View;
        var settings = pass.Settings;
        var chunks = _chunks.Chunks;
        _chunkOrder.Fill(chunks, view.Frustum, view.Eye, pass.CullBeyondFog ? pass.FogEnd : float.MaxValue);
        bool occlude = pass.Occlude && pass.Sky is { } band && _hidden.Fill(chunks, _chunkOrder, view, band.Width, band.Height) && Occlusion;
        // What moves first: the bus fills much of the chase view and hides the road under it.
        CollectDynamic(pass, occlude);
        if (Draws(WorldPart.Moving)) DrawDynamic(settings);
        // Merged static scenery: what stands nearest first, the ground's layers last.
        SetDiffuse(_litMat, PColor.White);
        for (int o = 0; o < _chunkOrder.Count && Draws(WorldPart.Scenery); o++)
        {
            var c = chunks[_chunkOrder[o]];
            float nearest = Vector3.Distance(c.Center, view.Eye) - c.Radius;
            // Deep in the fog its windows and markings are a pixel or two of fog colour: the plain far mesh will do.
            bool far = c.FarVertexCount > 0 && nearest > pass.FarDistance;
            var look = new DrawRecord.Look(c.Unlit ? 1f : 0f, pass.SnowCover, settings.Wetness);
            var gpu = far ? c.FarGpu : c.Gpu;
            if (occlude && c.PartCount > 0)
            {
                DrawUnhidden(c, gpu, far, look);
                continue;
            }
            LitState(look.Unlit, look.Snow, look.Wet);
            DrawMesh(gpu, _litMat, Matrix4x4.Identity);
            if (_recording) Recorded.Mesh(gpu, Matrix4x4.Identity, Raylib_cs.Color.White, look);
            DrawCalls++;
            VisibleVertices += far ? c.FarVertexCount : c.VertexCount;
        }

        if (pass.Sky is { } sky && Draws(WorldPart.SkyAndShadows))
        {
            DrawSkyBehind(sky);
            if (_recording) Recorded.SkyBehind(sky);
        }
        if (pass.Shadows && Draws(WorldPart.SkyAndShadows) && _shadows.Place(view.Frustum, view.Eye) > 0)
        {
            DrawShadows();
            if (_recording) _shadows.RecordInto(Recorded, settings.Wetness * 0.4f);
        }
        if (Draws(WorldPart.Translucent)) DrawTranslucent(pass.Scene, view);
    }

    private readonly HiddenScenery _hidden = new();
    // Room for the busiest chunk's runs from the start, so a level's first views allocate nothing.
    private int[] _runs = new int[1024];

    /// <summary>Whether the main view leaves out scenery wholly behind the buildings' walls (on in the game; tests turn it off to compare).</summary>
    internal bool Occlusion { get; set; } = true;

    /// <summary>Members of standing chunks the last main view left out as hidden behind the buildings' walls.</summary>
    public int HiddenParts => _hidden.Hidden;

    /// <summary>
    /// A standing chunk without its members the occlusion grid hides: the rest in runs of neighbouring members,
    /// one call per run; the whole mesh in one call, as before, when nothing is hidden.
    /// </summary>
    private void DrawUnhidden(StaticChunks.Chunk c, Raylib_cs.Mesh gpu, bool far, in DrawRecord.Look look)
    {
        if (_runs.Length < c.PartCount * 2) _runs = new int[c.PartCount * 4];
        int runs = _hidden.Runs(c, far, _runs);
        if (runs == 0) return;
        LitState(look.Unlit, look.Snow, look.Wet);
        int total = far ? c.FarVertexCount : c.VertexCount;
        for (int r = 0; r < runs; r++)
        {
            int first = _runs[2 * r], count = _runs[2 * r + 1];
            if (first == 0 && count == total)
            {
                DrawMesh(gpu, _litMat, Matrix4x4.Identity);
                if (_recording) Recorded.Mesh(gpu, Matrix4x4.Identity, Raylib_cs.Color.White, look);
            }
            else
            {
                MeshRange.Draw(gpu, _litMat, first, count);
                if (_recording) Recorded.Range(gpu, first, count, Raylib_cs.Color.White, look);
            }
            DrawCalls++;
            VisibleVertices += count;
        }
    }

    /// <summary>Groups the pass's dynamic meshes so repeats of one mesh go in one instanced call, and gathers their blob shadows.</summary>
    private void CollectDynamic(in WorldPass pass, bool occlude)
    {
        ref readonly var view = ref pass.View;
        _activeGroups.Clear();
        foreach (var g in _groups.Values) g.Count = 0;
        _shadows.Clear();
        var dynamic = pass.Scene.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var world = r.Transform.LocalToWorld;
            var mesh = MeshSeenFrom(r, world, view.Eye);
            if (pass.Shadows && r.CastShadows && !r.Unlit) _shadows.Add(r, mesh, world);
            if (!Visible(view.Frustum, mesh, world, view.Eye, pass.DetailDistanceSq)) continue;
            if (TooNearEye(r, mesh, world, view.Eye)) continue;
            // A car on the next street or a passenger round the corner, wholly behind the walls.
            if (occlude && _hidden.Hides(mesh.Bounds, world)) continue;
            var key = new GroupKey(mesh, r.Tint, r.Unlit);
            var g = GroupFor(key);
            if (g.Count == 0) _activeGroups.Add(g);
            if (g.Count == g.Transforms.Length) Array.Resize(ref g.Transforms, g.Count * 2);
            g.Transforms[g.Count++] = RlSpace.ToRl(world);
        }
    }

    private void DrawDynamic(RenderSettings settings)
    {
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
                if (_recording) Recorded.Instanced(gpu, g.Transforms, g.Count, RlSpace.ToRl(g.Tint), new(u, 0f, settings.Wetness * 0.4f));
                DrawCalls++;
                continue;
            }
            LitState(g.Unlit ? 1f : 0f, 0f, settings.Wetness * 0.4f);
            SetDiffuse(_litMat, g.Tint);
            for (int k = 0; k < g.Count; k++)
            {
                DrawMesh(gpu, _litMat, g.Transforms[k]);
                if (_recording) Recorded.Mesh(gpu, g.Transforms[k], RlSpace.ToRl(g.Tint), new(g.Unlit ? 1f : 0f, 0f, settings.Wetness * 0.4f));
                DrawCalls++;
            }
        }
        if (_groups.Count > 512) PruneGroups();
    }

    /// <summary>The sky's gradient band across the top of the window, down to the horizon line at <see cref="HorizonY"/>.</summary>
    internal readonly record struct SkyBand(int Width, int Height, float HorizonY, Raylib_cs.Color Zenith, Raylib_cs.Color Horizon);

    // Just in front of the cleared depth: only pixels no scenery covers pass the depth test.
    private const float SkyDepth = -0.99999f;

    /// <summary>
    /// The sky drawn after the opaque world, at the back of the depth range, so it shades only the pixels the
    /// world left clear instead of a band the buildings then paint over. Before the translucent meshes, which
    /// leave the depth as it was.
    /// </summary>
    internal static void DrawSkyBehind(in SkyBand sky)
    {
        Rlgl.DrawRenderBatchActive();
        // Set directly: rlgl's matrix stack is shared by both modes and pushes the model view into a separate transform.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, sky.Width, sky.Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        float w = sky.Width, h = sky.HorizonY;
        Rlgl.Color4ub(sky.Zenith.R, sky.Zenith.G, sky.Zenith.B, 255);
        Rlgl.Vertex3f(0, 0, SkyDepth);
        Rlgl.Color4ub(sky.Horizon.R, sky.Horizon.G, sky.Horizon.B, 255);
        Rlgl.Vertex3f(0, h, SkyDepth);
        Rlgl.Vertex3f(w, h, SkyDepth);
        Rlgl.Color4ub(sky.Zenith.R, sky.Zenith.G, sky.Zenith.B, 255);
        Rlgl.Vertex3f(w, 0, SkyDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private void DrawShadows()
    {
        // One mesh and one look for all of them.
        SetShaderValue(_instanced, _instSlots.Unlit, 1f, ShaderUniformDataType.Float);
        _instUnlit = 1f;
        SetDiffuse(_instMat, PColor.White);
        _shadows.Draw(_instMat);
        DrawCalls++;
    }

    private const float SmallRadius = 3f;

    // An eye this close outside an interior's bounds still counts as in it (a cab eye right at the ceiling).
    private const float InsideMargin = 0.05f;

    /// <summary>The renderer's mesh, or its plainer stand-in while <paramref name="eye"/> is outside the mesh's bounds.</summary>
    internal static PMesh MeshSeenFrom(MeshRenderer r, in Matrix4x4 world, Vector3 eye)
    {
        var mesh = r.Mesh!;
        if (r.OutsideMesh is not { } outside || !Matrix4x4.Invert(world, out var toLocal)) return mesh;
        var local = Vector3.Transform(eye, toLocal);
        var b = mesh.Bounds;
        bool inside = local.X >= b.Min.X - InsideMargin && local.X <= b.Max.X + InsideMargin
            && local.Y >= b.Min.Y - InsideMargin && local.Y <= b.Max.Y + InsideMargin
            && local.Z >= b.Min.Z - InsideMargin && local.Z <= b.Max.Z + InsideMargin;
        return inside ? mesh : outside;
    }

    /// <summary>True while <paramref name="eye"/> is within the renderer's <see cref="MeshRenderer.HiddenWithin"/> of its mesh's bounding sphere.</summary>
    internal static bool TooNearEye(MeshRenderer r, PMesh mesh, in Matrix4x4 world, Vector3 eye)
    {
        if (r.HiddenWithin <= 0f) return false;
        var b = mesh.Bounds;
        var center = Vector3.Transform(b.Center, world);
        return Vector3.Distance(center, eye) - b.Size.Length() * 0.5f < r.HiddenWithin;
    }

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

    private Group GroupFor(in GroupKey key)
    {
        if (_groups.TryGetValue(key, out var g)) return g;
        g = _spareGroups.TryPop(out var spare) ? spare : new Group();
        g.Mesh = key.Mesh;
        g.Tint = key.Tint;
        g.Unlit = key.Unlit;
        g.Count = 0;
        _groups[key] = g;
        return g;
    }

    private void PruneGroups()
    {
        _staleGroups.Clear();
        foreach (var (k, g) in _groups) if (g.Count == 0) _staleGroups.Add(k);
        for (int i = 0; i < _staleGroups.Count; i++) Spare(_staleGroups[i]);
    }

    private void Spare(in GroupKey key)
    {
        if (!_groups.Remove(key, out var g)) return;
        g.Mesh = null!;
        g.Count = 0;
        _spareGroups.Push(g);
    }

    /// <summary>
    /// While a scene loads: every group goes back to the spares, the scene's moving meshes get theirs back,
    /// sized for as many copies as the scene holds, and the spares are topped up for what appears later.
    /// </summary>
    private void ReserveGroups(List<MeshRenderer> moving)
    {
        _staleGroups.Clear();
        foreach (var k in _groups.Keys) _staleGroups.Add(k);
        for (int i = 0; i < _staleGroups.Count; i++) Spare(_staleGroups[i]);
        for (int i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            GroupFor(new GroupKey(r.Mesh!, r.Tint, r.Unlit)).Count++;
            if (r.OutsideMesh is { } outside) GroupFor(new GroupKey(outside, r.Tint, r.Unlit)).Count++;
        }
        foreach (var g in _groups.Values)
        {
            if (g.Transforms.Length < g.Count) g.Transforms = new Matrix4x4[g.Count];
            g.Count = 0;
        }
        TopUpSpareGroups();
    }

    private void TopUpSpareGroups()
    {
        for (int i = _spareGroups.Count; i < SpareGroups; i++) _spareGroups.Push(new Group());
    }

    // ---- Translucent meshes, far to near ---------------------------------------------------------------

    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private void DrawTranslucent(SceneCollector scene, in View view)
    {
        var list = scene.Translucent;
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
            var gpu = _meshes.Get(r.Mesh!);
            var world = RlSpace.ToRl(r.Transform.LocalToWorld);
            DrawMesh(gpu, _litMat, world);
            if (_recording) Recorded.Mesh(gpu, world, RlSpace.ToRl(r.Tint), new(r.Unlit ? 1f : 0f, 0f, 0f, Blended: true));
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    /// <summary>The lit material, for a bare loop that draws the same meshes.</summary>
    internal Material LitMaterial => _litMat;

    /// <summary>The instancing material, for a bare loop that replays the instanced calls.</summary>
    internal Material InstancedMaterial => _instMat;

    /// <summary>What the main view drew last frame, after culling (the benchmarks' bare loops replay it).</summary>
    internal readonly DrawRecord Recorded = new();

    /// <summary>Set by the benchmarks: the main view keeps <see cref="Recorded"/> (the game leaves it off).</summary>
    internal bool RecordDraws;
    private bool _recording;

    public void Dispose()
    {
        _meshes.Dispose();
        _chunks.Dispose();
        _shadows.Dispose();
        _weather.Dispose();
        foreach (var p in new[] { _litDry, _instDry, _litGlint, _instGlint })
            if (p.Shader.Id != 0) UnloadShader(p.Shader);
    }
}
