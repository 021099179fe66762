using System.Numerics;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Kerbside.Platform.Rendering.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The minimap: its overlay camera's view rendered into a texture, shown in the bottom-left corner through a
/// rounded mask with a frame, the scene's markers and an arrow for the target.
/// </summary>
internal sealed class MinimapView : IDisposable
{
    private const string MaskFs = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec2 size; uniform float radius;
        out vec4 finalColor;
        void main() {
            vec2 p = fragTexCoord * size;
            vec2 q = abs(p - size * 0.5) - (size * 0.5 - vec2(radius));
            float d = length(max(q, 0.0)) - radius;
            float a = clamp(0.5 - d, 0.0, 1.0);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    private RenderTexture2D _target;
    private int _size;
    private Shader _mask;
    private int _uSize, _uRadius;

    /// <summary>True once the map has been rendered at its current size.</summary>
    public bool HasPicture => _size != 0;

    public void Load()
    {
        _mask = LoadShaderFromMemory(null, MaskFs);
        _uSize = GetShaderLocation(_mask, "size");
        _uRadius = GetShaderLocation(_mask, "radius");
    }

    /// <summary>Renders the map's view; call outside any other render target, before the main view's 2D.</summary>
    public void Render(SceneRenderer renderer, Minimap map, RenderSettings settings, float pixelScale)
    {
        int size = Math.Clamp((int)MathF.Round(map.ScreenSize * pixelScale), 64, 1024);
        if (size != _size)
        {
            if (_size != 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(size, size);
            _size = size;
        }
        BeginTextureMode(_target);
        renderer.DrawOverlay(map.Camera, settings, size, size, map.BackgroundColor);
        EndTextureMode();
    }

    /// <summary>Draws the rendered map, its frame, markers and the target arrow in window pixels.</summary>
    public void Draw(Minimap map, List<MinimapMarker> markers, float pixelScale, int windowHeight)
    {
        if (_size == 0) return;
        var frame = map.FrameRect(windowHeight / pixelScale);
        var r = new Rectangle(frame.X * pixelScale, frame.Y * pixelScale, frame.Width * pixelScale, frame.Height * pixelScale);
        float radius = MathF.Min(map.CornerRadius * pixelScale, r.Width / 2);

        DrawRectangleRounded(new Rectangle(r.X, r.Y + 4 * pixelScale, r.Width, r.Height), Round(r, radius), 12, new Raylib_cs.Color(0, 0, 0, 60));
        SetShaderValue(_mask, _uSize, new Vector2(r.Width, r.Height), ShaderUniformDataType.Vec2);
        SetShaderValue(_mask, _uRadius, radius, ShaderUniformDataType.Float);
        BeginShaderMode(_mask);
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, _size, -_size), r, Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndShaderMode();

        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float pxPerMetre = r.Width / MathF.Max(1f, map.ViewSize);
        float heading = map.HeadingUp ? map.TargetHeading : 0f;
        if (map.HasTarget)
        {
            var target = map.Target!.Position;
            float cos = MathF.Cos(heading * MathF.PI / 180f), sin = MathF.Sin(heading * MathF.PI / 180f);
            float limit = r.Width / 2 - radius * 0.45f - 8 * pixelScale;
            for (int i = 0; i < markers.Count; i++)
            {
                var m = markers[i];
                var d = m.Transform.Position - target;
                // Into the map's frame: turn by -heading so the heading points up.
                float x = d.X * cos - d.Z * sin, y = d.X * sin + d.Z * cos;
                var p = new Vector2(x, -y) * pxPerMetre;
                float reach = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
                if (reach > limit)
                {
                    if (!m.ClampToEdge) continue;
                    p *= limit / reach;
                }
                float s = m.Size * pixelScale * 0.5f;
                DrawCircleV(centre + p, s + 2 * pixelScale, new Raylib_cs.Color(255, 255, 255, 230));
                DrawCircleV(centre + p, s, RlSpace.ToRl(m.Color));
            }
            DrawArrow(centre, map.HeadingUp ? 0f : map.TargetHeading, 9f * pixelScale, RlSpace.ToRl(map.TargetColor));
        }
        DrawRectangleRoundedLinesEx(r, Round(r, radius), 12, 4 * pixelScale, RlSpace.ToRl(map.FrameColor));
    }

    private static float Round(Rectangle r, float radius) => Math.Clamp(2 * radius / MathF.Min(r.Width, r.Height), 0f, 1f);

    private static void DrawArrow(Vector2 c, float degrees, float s, Raylib_cs.Color color)
    {
        float a = degrees * MathF.PI / 180f;
        Vector2 R(float x, float y) => c + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a));
        var tip = R(0, -s * 1.4f);
        var left = R(-s, s);
        var notch = R(0, s * 0.45f);
        var right = R(s, s);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        DrawCircleV(c, s * 1.55f, white);
        DrawTriangle(tip, left, notch, color);
        DrawTriangle(tip, notch, left, color);
        DrawTriangle(tip, notch, right, color);
        DrawTriangle(tip, right, notch, color);
    }

    public void Dispose()
    {
        if (_size != 0) UnloadRenderTexture(_target);
        if (_mask.Id != 0) UnloadShader(_mask);
    }
}
