using System.Numerics;
using Kerbside.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>Rain streaks or snowflakes in a box that travels with the camera; one batched draw.</summary>
internal sealed class WeatherParticles
{
    /// <summary>The most particles any quality asks for.</summary>
    public const int MaxCount = 1400;
    private const float HalfBox = 22f;
    private const float BoxHeight = 18f;
    private readonly Vector3[] _offsets = new Vector3[MaxCount];
    private readonly float[] _phase = new float[MaxCount];
    private float _fall;
    private int _count = 900;

    /// <summary>Particles drawn: the first ones of one random field, so fewer thin it out evenly.</summary>
    public int Count
    {
        get => _count;
        set => _count = Math.Clamp(value, 0, MaxCount);
    }

    public WeatherParticles()
    {
        var rng = new Random(7);
        for (int i = 0; i < MaxCount; i++)
        {
            _offsets[i] = new Vector3((float)rng.NextDouble() * 2 * HalfBox, (float)rng.NextDouble() * BoxHeight, (float)rng.NextDouble() * 2 * HalfBox);
            _phase[i] = (float)rng.NextDouble() * MathF.Tau;
        }
    }

    public void Draw(Precipitation kind, Vector3 eye, Vector3 forward, float dt)
    {
        if (kind == Precipitation.None || _count == 0) return;
        bool rain = kind == Precipitation.Rain;
        float speed = rain ? 16f : 1.6f;
        _fall = (_fall + dt * speed) % BoxHeight;
        // The box sits a little ahead of the camera, where the flakes are seen.
        var centre = eye + new Vector3(forward.X, 0, forward.Z) * (HalfBox * 0.6f);
        float baseY = eye.Y - BoxHeight * 0.45f;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(forward.X, 0.001f, forward.Z)));
        var streak = rain ? new Color(200, 210, 225, 150) : new Color(250, 252, 255, 235);
        Rlgl.Begin(rain ? DrawMode.Lines : DrawMode.Quads);
        Rlgl.Color4ub(streak.R, streak.G, streak.B, streak.A);
        float time = (float)Raylib.GetTime();
        int count = _count;
        // Flakes are seen from both sides: one quad each with face culling off, not two windings.
        if (!rain)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }
        for (int i = 0; i < count; i++)
        {
            var o = _offsets[i];
            float y = o.Y - _fall;
            if (y < 0) y += BoxHeight;
            // Wrap each particle into the box around the camera so the field never runs out.
            float x = centre.X - HalfBox + Wrap(o.X - (centre.X - HalfBox));
            float z = centre.Z - HalfBox + Wrap(o.Z - (centre.Z - HalfBox));
            var p = new Vector3(x, baseY + y, z);
            if (rain)
            {
                var a = RlSpace.ToRl(p);
                var b = RlSpace.ToRl(p + new Vector3(0.04f, -0.55f, 0.02f));
                Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.Vertex3f(b.X, b.Y, b.Z);
            }
            else
            {
                p.X += MathF.Sin(time * 0.9f + _phase[i]) * 0.35f;
                const float s = 0.05f;
                var r = right * s;
                var u = new Vector3(0, s, 0);
                Quad(RlSpace.ToRl(p - r - u), RlSpace.ToRl(p + r - u), RlSpace.ToRl(p + r + u), RlSpace.ToRl(p - r + u));
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (!rain) Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private static float Wrap(float v)
    {
        float m = v % (2 * HalfBox);
        return m < 0 ? m + 2 * HalfBox : m;
    }
}
