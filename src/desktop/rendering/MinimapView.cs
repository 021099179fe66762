using System.Numerics;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Kerbside.Platform.Rendering.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The minimap. The static scenery around the target is rendered once, straight down, into a large picture;
/// each frame only a turned piece of it is drawn through a rounded mask, with the markers and an arrow for the
/// target on top. The picture is redrawn when the target nears its edge or the scenery changes, so a frame
/// pays one textured quad instead of a second view of the world.
/// </summary>
internal sealed class MinimapView : IDisposable
{
    private const int AtlasPixels = 1024;
    private const float AtlasViews = 4f;    // the picture spans this many map widths
    private const float LeadMetres = 4f;    // more than a fast bus covers in a frame

    private const string MaskFs = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec4 rect; uniform float radius;
        out vec4 finalColor;
        void main() {
            // Masked in window pixels, so the picture may be turned underneath.
            vec2 hs = rect.zw * 0.5;
            vec2 q = abs(gl_FragCoord.xy - (rect.xy + hs)) - (hs - vec2(radius));
            float d = length(max(q, 0.0)) - radius;
            float a = clamp(0.5 - d, 0.0, 1.0);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    private RenderTexture2D _atlas;
    private Texture2D _picture;
    private bool _hasAtlas;
    private Vector3 _atlasCentre;
    private float _atlasSize;
    private int _atlasStaticVersion = -1;
    private Shader _mask;
    private int _uRect, _uRadius;

    /// <summary>True once the picture exists.</summary>
    public bool HasPicture => _picture.Id != 0;

    /// <summary>How many times the picture was drawn (the benchmarks and tests watch it stay rare).</summary>
    public int AtlasRenders { get; private set; }

    public void Load()
    {
        _mask = LoadShaderFromMemory(null, MaskFs);
        if (_mask.Id == 0 || _mask.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The minimap shader did not compile on this graphics driver.");
        _uRect = GetShaderLocation(_mask, "rect");
        _uRadius = GetShaderLocation(_mask, "radius");
    }

    /// <summary>Whether the picture must be redrawn before the map around <paramref name="target"/> can be shown.</summary>
    internal static bool NeedsRedraw(bool has, Vector3 atlasCentre, float atlasSize, float viewSize, Vector3 target, int staticNow, int staticThen)
    {
        if (!has || staticNow != staticThen || MathF.Abs(atlasSize - viewSize * AtlasViews) > 0.01f) return true;
        // The turned view reaches half a diagonal out from the target.
        float reach = viewSize * 0.5f * 1.4143f;
        float dx = MathF.Abs(target.X - atlasCentre.X), dz = MathF.Abs(target.Z - atlasCentre.Z);
        // The new picture shows a frame after it is drawn: start it while the view is still a little inside.
        return MathF.Max(dx, dz) + reach + LeadMetres > atlasSize * 0.5f;
    }

    /// <summary>
    /// Redraws the picture when needed; call outside any other render target, before the main view. The
    /// picture is drawn in one frame and copied out in the next, once the software renderer has finished it,
    /// so no frame waits for its own rasterising; the old picture shows meanwhile.
    /// </summary>
    public void Render(SceneRenderer renderer, Minimap map, RenderSettings settings, float pixelScale)
    {
        if (!map.HasTarget) return;
        if (_copyDue)
        {
            CopyOut();
            return;
        }
        var target = map.Target!.Position;
        if (!NeedsRedraw(_hasAtlas, _atlasCentre, _atlasSize, map.ViewSize, target, renderer.StaticVersion, _atlasStaticVersion)) return;
        if (!_hasAtlas)
        {
            _atlas = LoadRenderTexture(AtlasPixels, AtlasPixels);
            SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
            _hasAtlas = true;
        }
        _drawnCentre = new Vector3(target.X, 0, target.Z);
        _drawnSize = map.ViewSize * AtlasViews;
        _atlasStaticVersion = renderer.StaticVersion;
        BeginTextureMode(_atlas);
        renderer.DrawStaticTopDown(_drawnCentre, _drawnSize, settings, map.BackgroundColor);
        EndTextureMode();
        _copyDue = true;
        AtlasRenders++;
    }

    private bool _copyDue;
    private Vector3 _drawnCentre;
    private float _drawnSize;

    /// <summary>Copied into a plain texture: sampling a render target makes software GL wait for the whole frame.</summary>
    private void CopyOut()
    {
        _copyDue = false;
        var image = LoadImageFromTexture(_atlas.Texture);
        if (_picture.Id != 0) UnloadTexture(_picture);
        _picture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_picture, TextureFilter.Bilinear);
        // The picture shown and where it stands change together.
        _atlasCentre = _drawnCentre;
        _atlasSize = _drawnSize;
    }

    /// <summary>Draws the map, its frame, markers and the target arrow in window pixels.</summary>
    public void Draw(Minimap map, List<MinimapMarker> markers, float pixelScale, int windowHeight)
    {
        if (_picture.Id == 0 || !map.HasTarget) return;
        var frame = map.FrameRect(windowHeight / pixelScale);
        var r = new Rectangle(frame.X * pixelScale, frame.Y * pixelScale, frame.Width * pixelScale, frame.Height * pixelScale);
        float radius = MathF.Min(map.CornerRadius * pixelScale, r.Width / 2);
        float heading = map.HeadingUp ? map.TargetHeading : 0f;

        var rec = UiRecord.Active;
        var shadow = new Rectangle(r.X, r.Y + 4 * pixelScale, r.Width, r.Height);
        DrawRectangleRounded(shadow, Round(r, radius), 12, new Raylib_cs.Color(0, 0, 0, 60));
        DrawRectangleRounded(r, Round(r, radius), 12, RlSpace.ToRl(map.BackgroundColor));
        rec?.Rounded(shadow, Round(r, radius), 12, new Raylib_cs.Color(0, 0, 0, 60));
        rec?.Rounded(r, Round(r, radius), 12, RlSpace.ToRl(map.BackgroundColor));
        // A piece of the picture a diagonal wide around the target, turned so the heading points up.
        var target = map.Target!.Position;
        float pxPerMetreAtlas = AtlasPixels / _atlasSize;
        float ix = AtlasPixels / 2f + (target.X - _atlasCentre.X) * pxPerMetreAtlas;
        float iy = AtlasPixels / 2f - (target.Z - _atlasCentre.Z) * pxPerMetreAtlas;
        float side = map.ViewSize * 1.4143f * pxPerMetreAtlas;
        var source = new Rectangle(ix - side / 2, AtlasPixels - (iy - side / 2) - side, side, -side);
        float destSide = r.Width * 1.4143f;
        var dest = new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, destSide, destSide);
        SetShaderValue(_mask, _uRect, new Vector4(r.X, GetRenderHeight() - r.Y - r.Height, r.Width, r.Height), ShaderUniformDataType.Vec4);
        SetShaderValue(_mask, _uRadius, radius, ShaderUniformDataType.Float);
        BeginShaderMode(_mask);
        DrawTexturePro(_picture, source, dest, new Vector2(destSide / 2, destSide / 2), -heading, Raylib_cs.Color.White);
        EndShaderMode();
        rec?.Quad(_picture, source, dest, new Vector2(destSide / 2, destSide / 2), -heading, Raylib_cs.Color.White, _mask);

        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float pxPerMetre = r.Width / MathF.Max(1f, map.ViewSize);
        {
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
                rec?.Circle(centre + p, s + 2 * pixelScale, new Raylib_cs.Color(255, 255, 255, 230));
                rec?.Circle(centre + p, s, RlSpace.ToRl(m.Color));
            }
            DrawArrow(centre, map.HeadingUp ? 0f : map.TargetHeading, 9f * pixelScale, RlSpace.ToRl(map.TargetColor));
        }
        DrawRectangleRoundedLinesEx(r, Round(r, radius), 12, 4 * pixelScale, RlSpace.ToRl(map.FrameColor));
        rec?.RoundedLines(r, Round(r, radius), 12, 4 * pixelScale, RlSpace.ToRl(map.FrameColor));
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
        if (UiRecord.Active is { } rec)
        {
            rec.Circle(c, s * 1.55f, white);
            rec.Triangle(tip, left, notch, color);
            rec.Triangle(tip, notch, left, color);
            rec.Triangle(tip, notch, right, color);
            rec.Triangle(tip, right, notch, color);
        }
    }

    public void Dispose()
    {
        if (_hasAtlas) UnloadRenderTexture(_atlas);
        if (_picture.Id != 0) UnloadTexture(_picture);
        if (_mask.Id != 0) UnloadShader(_mask);
    }
}
