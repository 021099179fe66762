using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;

namespace Kerbside.Platform.Minimap;

/// <summary>
/// A small top-down view centred on <see cref="Target"/>, drawn in the bottom-left corner in a rounded frame
/// with the <see cref="MinimapMarker"/>s of the scene on it. It flies an orthographic overlay camera on its own
/// object above the target; the host draws that camera's view into the frame.
/// </summary>
public sealed class Minimap : Component
{
    private Camera? _camera;

    /// <summary>What the map is centred on (the player's vehicle); nothing is drawn while it is unset.</summary>
    public Transform? Target { get; set; }

    /// <summary>Metres of ground shown from edge to edge.</summary>
    public float ViewSize { get; set; } = 90f;

    /// <summary>Turn the map with the target so that its heading points up; north (+z) up otherwise.</summary>
    public bool HeadingUp { get; set; } = true;

    /// <summary>Side of the square frame, in canvas reference units.</summary>
    public float ScreenSize { get; set; } = DefaultScreenSize;
    public const float DefaultScreenSize = 200f;

    /// <summary>Gap to the left and bottom edges of the window, in reference units.</summary>
    public float Margin { get; set; } = DefaultMargin;
    public const float DefaultMargin = 18f;

    public float CornerRadius { get; set; } = 28f;
    public Color FrameColor { get; set; } = new(242, 242, 242, 230);
    public Color BackgroundColor { get; set; } = Color.FromHex("#7bb661");

    /// <summary>The marker drawn at the centre for the target.</summary>
    public Color TargetColor { get; set; } = Color.FromHex("#2f6fd6");

    /// <summary>Camera height above the target.</summary>
    public float Height { get; set; } = 150f;

    /// <summary>The overlay camera this map drives.</summary>
    public Camera Camera => _camera ??= GetComponent<Camera>() ?? AddComponent<Camera>();

    /// <summary>The heading of the target in degrees about +y (0 = north), as the map shows it.</summary>
    public float TargetHeading { get; private set; }

    /// <summary>True when the map has a live target to show.</summary>
    public bool HasTarget => Target is not null && EngineObject.IsAlive(Target.GameObject);

    /// <summary>The frame in canvas reference units for a canvas of <paramref name="canvasHeight"/>.</summary>
    public RectF FrameRect(float canvasHeight) => new(Margin, canvasHeight - Margin - ScreenSize, ScreenSize, ScreenSize);

    protected override void OnCreate()
    {
        var cam = Camera;
        cam.IsOverlay = true;
        cam.Orthographic = true;
        cam.NearClip = 1f;
        cam.FarClip = Height * 2f + 50f;
        Place();
    }

    // After every move of the frame, so the map never lags the vehicle by one frame.
    protected override void OnAnimationPass() => Place();

    private void Place()
    {
        var cam = Camera;
        cam.OrthographicSize = ViewSize * 0.5f;
        var screen = Engine.Screen;
        float scale = Canvas.PixelScaleOf(Engine);
        float w = MathF.Max(1, screen.Width), h = MathF.Max(1, screen.Height);
        var r = FrameRect(h / scale);
        cam.Viewport = new ViewRect(r.X * scale / w, r.Y * scale / h, r.Width * scale / w, r.Height * scale / h);
        if (!HasTarget) return;
        var target = Target!;
        var f = target.Forward;
        TargetHeading = MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        Transform.SetPositionAndRotation(target.Position + new System.Numerics.Vector3(0, Height, 0),
            MathX.Euler(90f, HeadingUp ? TargetHeading : 0f, 0f));
    }
}
