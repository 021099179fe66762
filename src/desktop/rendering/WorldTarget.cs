using Kerbside.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The smaller picture the 3D world is drawn into when the render scale is below 100 %, stretched over the
/// window afterwards; the interface is drawn on top at the window's own size, so it stays sharp.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    private RenderTexture2D _target;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>The world's size in pixels for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>True when the world is drawn at full size straight into the window.</summary>
    public static bool IsFullSize(float scale) => scale >= 0.999f;

    /// <summary>Starts drawing into a target of the given size, made anew only when the size changes.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || Width != width || Height != height)
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            GameLog.Debug($"the 3D world is drawn at {width}x{height} and scaled to the window");
        }
        BeginTextureMode(_target);
    }

    /// <summary>Ends the world's drawing and stretches it over the window.</summary>
    public void EndAndPresent(int windowWidth, int windowHeight)
    {
        EndTextureMode();
        var source = new Rectangle(0, 0, Width, -Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        DrawTexturePro(_target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
        UiRecord.Active?.Quad(_target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
    }
}
