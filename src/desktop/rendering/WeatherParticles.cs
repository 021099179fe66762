using System.Numerics;
using Kerbside.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Rain streaks or snowflakes in a box that travels with the camera. The field is one static mesh on the GPU,
/// four corners per particle; the vertex shader wraps each particle into the box and shapes it (a one-pixel
/// streak or a flake turned to the eye), so a frame sets a few uniforms and makes one draw.
/// </summary>
internal sealed unsafe class WeatherParticles : IDisposable
{
    /// <summary>The most particles any quality asks for.</summary>
    public const int MaxCount = 1400;
    public const float HalfBox = 22f;
    public const float BoxHeight = 18f;
    private static readonly Color Streak = new(200, 210, 225, 150);
    private static readonly Color Flake = new(250, 252, 255, 235);
    private float _fall;
    private int _count = 900;
    private Raylib_cs.Mesh _mesh;
    private Shader _shader;
    private Material _material;
    private Slots _slots;
    private bool _loaded;

    private struct Slots
    {
        public int BoxOrigin, Fall, Time, Rain, Right, Eye, Forward, HalfPixel;
    }

    /// <summary>Particles drawn: the first ones of one random field, so fewer thin it out evenly.</summary>
    public int Count
    {
        get => _count;
        set => _count = Math.Clamp(value, 0, MaxCount);
    }

    /// <summary>Each particle's place in the box (metres from its low corner) and its sway phase.</summary>
    private static (Vector3[] Offsets, float[] Phases) Field()
    {
        var offsets = new Vector3[MaxCount];
        var phases = new float[MaxCount];
        var rng = new Random(7);
        for (int i = 0; i < MaxCount; i++)
        {
            offsets[i] = new Vector3((float)rng.NextDouble() * 2 * HalfBox, (float)rng.NextDouble() * BoxHeight, (float)rng.NextDouble() * 2 * HalfBox);
            phases[i] = (float)rng.NextDouble() * MathF.Tau;
        }
        return (offsets, phases);
    }

    // Corners of a particle's quad, counter-clockwise as the eye sees it.
    private static readonly Vector2[] Corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    public void Load()
    {
        var (offsets, phases) = Field();
        var mesh = new Raylib_cs.Mesh(MaxCount * 4, MaxCount * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var corner = mesh.TexCoordsAs<Vector2>();
        var phase = mesh.TexCoords2As<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < MaxCount; i++)
        {
            for (int k = 0; k < 4; k++)
            {
                pos[i * 4 + k] = offsets[i];
                corner[i * 4 + k] = Corners[k];
                phase[i * 4 + k] = new Vector2(phases[i], 0);
            }
            int v = i * 4;
            idx[i * 6] = (ushort)v; idx[i * 6 + 1] = (ushort)(v + 1); idx[i * 6 + 2] = (ushort)(v + 2);
            idx[i * 6 + 3] = (ushort)v; idx[i * 6 + 4] = (ushort)(v + 2); idx[i * 6 + 5] = (ushort)(v + 3);
        }
        UploadMesh(ref mesh, false);
        _mesh = mesh;
        _shader = LoadShaderFromMemory(WeatherShaders.ParticleVs, WeatherShaders.ParticleFs);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The weather shader did not compile on this graphics driver.");
        _slots = new Slots
        {
            BoxOrigin = GetShaderLocation(_shader, "boxOrigin"), Fall = GetShaderLocation(_shader, "fall"),
            Time = GetShaderLocation(_shader, "time"), Rain = GetShaderLocation(_shader, "rain"),
            Right = GetShaderLocation(_shader, "right"), Eye = GetShaderLocation(_shader, "eye"),
            Forward = GetShaderLocation(_shader, "flatForward"), HalfPixel = GetShaderLocation(_shader, "halfPixel"),
        };
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _loaded = true;
    }

    /// <summary>Draws the field around <paramref name="eye"/> into a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Precipitation kind, Vector3 eye, Vector3 forward, float dt, int width, int height)
    {
        if (!_loaded || kind == Precipitation.None || _count == 0) return;
        bool rain = kind == Precipitation.Rain;
        float speed = rain ? 16f : 1.6f;
        _fall = (_fall + dt * speed) % BoxHeight;
        // The box sits a little ahead of the camera, where the flakes are seen.
        var flat = new Vector3(forward.X, 0, forward.Z);
        var centre = eye + flat * (HalfBox * 0.6f);
        var origin = new Vector3(centre.X - HalfBox, eye.Y - BoxHeight * 0.45f, centre.Z - HalfBox);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(forward.X, 0.001f, forward.Z)));
        var halfPixel = new Vector2(1f / MathF.Max(1, width), 1f / MathF.Max(1, height));
        SetShaderValue(_shader, _slots.BoxOrigin, origin, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _slots.Fall, _fall, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _slots.Time, (float)GetTime(), ShaderUniformDataType.Float);
        SetShaderValue(_shader, _slots.Rain, rain ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _slots.Right, right, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _slots.Eye, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _slots.Forward, flat, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _slots.HalfPixel, halfPixel, ShaderUniformDataType.Vec2);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = rain ? Streak : Flake;
        // The first Count particles only: the quality's share of the one field.
        _mesh.TriangleCount = _count * 2;
        DrawMesh(_mesh, _material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        _mesh.TriangleCount = MaxCount * 2;
        UnloadMesh(_mesh);
        UnloadShader(_shader);
    }
}
