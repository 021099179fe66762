using System.Numerics;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>
/// Places the showroom's view, a child of the orbit camera, so the vehicle shown stands whole, with its for-sale coin,
/// in the band of the window between the top bar and the bottom card, at every window size and orbit angle. The view
/// keeps the orbit's direction and distance and moves only along its own up axis (down: the vehicle shows higher),
/// widening its field of view where the vehicle, its coin included, is too big for the band.
/// </summary>
public sealed class ShowroomFraming : Component
{
    public orbitCamera? Orbit;
    public vehicleLockManager? Manager;

    /// <summary>The card along the bottom: the band ends above it.</summary>
    public Widget? Card;

    /// <summary>The widgets along the top (title, back, wallet): the band starts below the lowest of them.</summary>
    public Widget[] TopBar = [];

    /// <summary>Room kept between the vehicle and the band's edges, in canvas units.</summary>
    public float Gap = 12f;

    private const float MaxFieldOfView = 100f;
    // The share of the half width a vehicle may take.
    private const float Side = 0.94f;
    // The view stays this far above the showroom's floor.
    private const float MinEyeHeight = 0.6f;

    // Each vehicle's parts, the for-sale coin among them, read once; the box is taken from the ones showing.
    private MeshRenderer[][] _parts = [];
    private readonly Vector3[] _corners = new Vector3[8];
    private Camera? _camera;
    private float _baseFieldOfView = 50f;
    private Vector3 _offset;
    private float _fieldOfView;
    private bool _placed;

    protected override void OnStart()
    {
        _camera = GetComponent<Camera>();
        if (_camera is not null) _baseFieldOfView = _camera.FieldOfView;
        var cars = Manager?.cars ?? [];
        _parts = new MeshRenderer[cars.Length][];
        for (int i = 0; i < cars.Length; i++)
        {
            // The vehicle is the focus point's parent; its coin and every part hang below it.
            var vehicle = cars[i].CarObject?.Transform.Parent?.GameObject;
            _parts[i] = vehicle is null ? [] : vehicle.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        }
    }

    protected override void OnAnimationPass()
    {
        if (Orbit is null || Manager is null || _camera is null || _parts.Length == 0) return;
        int index = Math.Clamp(Manager.index, 0, _parts.Length - 1);
        if (WorldBox(_parts[index]) is not { } box) return;
        var rig = Orbit.Transform;
        var (offset, fov) = Frame(rig.Position, rig.Rotation, box);
        // Browsing to a vehicle of another size eases into its framing instead of jumping.
        float ease = _placed ? 1f - MathF.Exp(-10f * Time.UnscaledDeltaTime) : 1f;
        _offset = Vector3.Lerp(_offset, offset, ease);
        _fieldOfView += (fov - _fieldOfView) * ease;
        _placed = true;
        Transform.LocalPosition = _offset;
        Transform.LocalRotation = Quaternion.Identity;
        _camera.FieldOfView = _fieldOfView;
    }

    /// <summary>
    /// Where the view goes, in the orbit's own frame, and how wide it looks (vertical field of view, degrees), to frame
    /// <paramref name="box"/> looking along <paramref name="rotation"/>. The view keeps the orbit's distance, whose
    /// stands have walls just behind it, and widens instead when the vehicle does not fit.
    /// </summary>
    public (Vector3 Offset, float FieldOfView) Frame(Vector3 rigPosition, Quaternion rotation, BoundingBox box)
    {
        var (top, bottom) = Band();
        float aspect = MathF.Max(1, Engine.Screen.Width) / (float)MathF.Max(1, Engine.Screen.Height);
        var centre = box.Center;
        var inverse = Quaternion.Inverse(rotation);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? box.Min.X : box.Max.X, (k & 2) == 0 ? box.Min.Y : box.Max.Y, (k & 4) == 0 ? box.Min.Z : box.Max.Z);
            _corners[k] = Vector3.Transform(corner - centre, inverse);
        }

        float distance = MathF.Max(1f, Orbit!.TPSDistance);
        float fov = _baseFieldOfView;
        if (!Fits(distance, top, bottom, Tan(fov), aspect, out float shift))
        {
            // The narrowest view that fits: wider always fits better.
            float narrow = fov, wide = MaxFieldOfView;
            for (int i = 0; i < 20; i++)
            {
                float mid = (narrow + wide) * 0.5f;
                if (Fits(distance, top, bottom, Tan(mid), aspect, out _)) wide = mid;
                else narrow = mid;
            }
            fov = wide;
            Fits(distance, top, bottom, Tan(fov), aspect, out shift);
        }

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = centre - forward * distance + up * shift;
        // Never under the floor, whatever the orbit's pitch.
        if (eye.Y < MinEyeHeight && up.Y > 0.05f) eye += up * ((MinEyeHeight - eye.Y) / up.Y);
        return (Vector3.Transform(eye - rigPosition, inverse), fov);
    }

    private static float Tan(float fieldOfView) => MathF.Tan(fieldOfView * MathF.PI / 360f);

    /// <summary>
    /// Whether the box, seen from <paramref name="distance"/> behind its centre, fits the band across and up, and how far
    /// along the view's up axis the view moves to centre it there (negative: down, the vehicle shows higher).
    /// </summary>
    private bool Fits(float distance, float top, float bottom, float tanV, float aspect, out float shift)
    {
        float lowest = float.MinValue, highest = float.MaxValue;
        bool across = true;
        for (int k = 0; k < 8; k++)
        {
            var c = _corners[k];
            float w = (c.Z + distance) * tanV;
            if (w <= 0.01f) { shift = 0f; return false; }
            // Screen height (-1 bottom .. 1 top) of the corner is (c.Y - shift) / w.
            lowest = MathF.Max(lowest, c.Y - top * w);
            highest = MathF.Min(highest, c.Y - bottom * w);
            if (MathF.Abs(c.X) > Side * aspect * w) across = false;
        }
        shift = (lowest + highest) * 0.5f;
        return across && lowest <= highest;
    }

    /// <summary>The free band's top and bottom as screen heights, -1 at the window's bottom edge and 1 at its top.</summary>
    private (float Top, float Bottom) Band()
    {
        float height = MathF.Max(1, Engine.Screen.Height);
        float scale = Canvas.PixelScaleOf(Engine);
        float topPx = 0f;
        for (int i = 0; i < TopBar.Length; i++)
        {
            var r = TopBar[i].ScreenRect;
            topPx = MathF.Max(topPx, (r.Y + r.Height + Gap) * scale);
        }
        float bottomPx = Card is null ? height : (Card.ScreenRect.Y - Gap) * scale;
        float top = 1f - 2f * topPx / height, bottom = 1f - 2f * bottomPx / height;
        // A window too short for a band keeps the whole window.
        return top - bottom < 0.2f ? (1f, -1f) : (top, bottom);
    }

    /// <summary>The world box round the parts showing now (a sold vehicle's coin is gone); null when none shows.</summary>
    private static BoundingBox? WorldBox(MeshRenderer[] parts)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < parts.Length; i++)
        {
            var r = parts[i];
            if (r.IsDestroyed || !r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh is not { } mesh) continue;
            var b = mesh.Bounds;
            var world = r.Transform.LocalToWorld;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(corner, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? null : new BoundingBox(min, max);
    }
}
