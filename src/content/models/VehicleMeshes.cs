/*
 * Builds the geometry of the showroom vehicles out of boxes and cylinders. The public methods form
 * a cache key and hand MeshCache a builder callback; the private methods below do the drawing,
 * taking positions from a VehicleLayout. The body, glass and interior are separate meshes that
 * must line up, so they use the same wells, door spans, sill heights and wall cuts. Walls are made
 * by cutting the length at each well and door edge, then deciding for each stretch what to draw.
 * Some window heights are written out in both the body and glass code and have to be changed
 * together.
 */
using System.Numerics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>
/// The meshes of a vehicle, one set per showroom index, shared by every copy: the painted shell, the glass,
/// the interior, door leaves, wheels and the steering wheel.
/// </summary>
public static class VehicleMeshes
{
    private static readonly Color Rubber = Color.FromHex("#2f3236");
    private static readonly Color RubberLight = Color.FromHex("#464a50");
    private static readonly Color CeilingLight = Color.FromHex("#fbfbf2");
    private static readonly Color Panel = Color.FromHex("#d8d8d2");
    private static readonly Color Display = Color.FromHex("#15171a");

    /// <summary>
    /// The key holds the showroom index and none of the dimensions, so a second layout with the
    /// same Index but other measurements would ask for this same entry.
    /// </summary>
    public static Mesh Body(VehicleLayout layout) => MeshCache.Get($"vehicle.{layout.Blueprint.Index}.body", b => BuildBody(b, layout));

    public static Mesh Glass(VehicleLayout layout) => MeshCache.Get($"vehicle.{layout.Blueprint.Index}.glass", b => BuildGlass(b, layout));

    /// <summary>
    /// The two interior variants need separate keys because the plain flag changes what
    /// BuildInterior draws.
    /// </summary>
    public static Mesh Interior(VehicleLayout layout) => MeshCache.Get($"vehicle.{layout.Blueprint.Index}.interior", b => BuildInterior(b, layout, plain: false));

    /// <summary>The interior as seen through the windows from outside: seats without their frames and legs, no dashboard instruments.</summary>
    public static Mesh InteriorFromOutside(VehicleLayout layout) => MeshCache.Get($"vehicle.{layout.Blueprint.Index}.interior.outside", b => BuildInterior(b, layout, plain: true));

    /// <summary>A door leaf centred on its own origin, in the wall plane (thin along x).</summary>
    public static Mesh DoorLeafFrame(VehicleBlueprint blueprint, float width, float height) =>
        MeshCache.Get($"vehicle.{blueprint.Index}.leaf.{width:0.00}x{height:0.00}", b =>
        {
            // t is the leaf's thickness along x and f the width of its frame members. Sizes enter
            // the key rounded to two decimals, so widths of 0.601 and 0.604 share one leaf.
            float t = 0.05f, f = 0.08f;
            var frame = Palette.Trim;
            b.Box(new Vector3(0, height * 0.5f - f * 0.5f, 0), new Vector3(t, f, width), frame);
            // Solid lower panel, 0.4 high and standing on the leaf's bottom edge: with a height of
            // 2 it covers y from -1 to -0.6.
            b.Box(new Vector3(0, -height * 0.5f + 0.2f, 0), new Vector3(t, 0.4f, width), blueprint.Livery);
            b.Box(new Vector3(0, 0, width * 0.5f - f * 0.5f), new Vector3(t, height, f), frame);
            b.Box(new Vector3(0, 0, -width * 0.5f + f * 0.5f), new Vector3(t, height, f), frame);
            b.Box(new Vector3(0.03f, -0.05f, 0), new Vector3(0.02f, 0.04f, width * 0.7f), Palette.Handrail);
        });

    /// <summary>
    /// The pane is 0.16 narrower than the leaf, which leaves room for the two 0.08 uprights of
    /// DoorLeafFrame. It needs the same width and height as its frame to fit.
    /// </summary>
    public static Mesh DoorLeafGlass(VehicleBlueprint blueprint, float width, float height) =>
        MeshCache.Get($"vehicle.{blueprint.Index}.leafglass.{width:0.00}x{height:0.00}", b =>
            b.Box(new Vector3(0, 0.2f, 0), new Vector3(0.02f, height - 0.48f, width - 0.16f), Palette.Glass));

    /// <summary>A wheel along local x: tyre, a hub on each face and a painted bar across it so rolling shows.</summary>
    public static Mesh Wheel(float radius, float width) => MeshCache.Get($"wheel.{radius:0.00}.{width:0.00}", b =>
    {
        // Cylinders grow from their base along local y, so this turn lays the tyre along x.
        // Starting it at half the width centres it on the origin, which lets the wheel spin about
        // its own middle.
        var toX = MathX.Euler(0, 0, 90);
        b.Cylinder(new Vector3(width * 0.5f, 0, 0), radius, width, 12, Palette.Tyre, toX);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (width * 0.5f + 0.005f);
            b.Cylinder(new Vector3(x + side * 0.01f, 0, 0), radius * 0.62f, 0.02f, 8, Palette.Hub, toX);
            b.Box(new Vector3(x + side * 0.02f, 0, 0), new Vector3(0.01f, radius * 1.1f, 0.07f), Palette.DarkMetal);
        }
    });

    /// <summary>Steering wheel in its local xy plane (the axis is local z), rim radius <paramref name="radius"/>.</summary>
    public static Mesh SteeringWheelMesh(float radius) => MeshCache.Get($"steeringwheel.{radius:0.000}", b =>
    {
        const int segments = 14;
        // Length of one rim piece: the circumference shared out over 14 pieces, plus 8 percent so
        // that neighbours overlap and the corners show no gaps. A radius of 0.25 gives about
        // 0.121.
        float seg = MathF.Tau * radius / segments * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            // The half step puts piece 3 at exactly 90 degrees (3.5 / 14 of a turn), so the top
            // marker sits on the middle of a piece and not on a joint.
            float a = (i + 0.5f) * MathF.Tau / segments;
            var p = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            // Turning the box by its own angle lays its long y side along the rim. Euler takes
            // degrees, hence the conversion.
            var q = MathX.Euler(0, 0, a * MathX.Rad2Deg);
            b.Box(p, new Vector3(0.035f, seg, 0.035f), q, Palette.Trim);
        }
        // Two spokes to the sides and one downwards; the upper half stays open.
        b.Box(new Vector3(-radius * 0.5f, 0, 0.01f), new Vector3(radius, 0.04f, 0.02f), Palette.DarkMetal);
        b.Box(new Vector3(radius * 0.5f, 0, 0.01f), new Vector3(radius, 0.04f, 0.02f), Palette.DarkMetal);
        b.Box(new Vector3(0, -radius * 0.5f, 0.01f), new Vector3(0.04f, radius, 0.02f), Palette.DarkMetal);
        b.Cylinder(new Vector3(0, 0, -0.01f), 0.06f, 0.05f, 8, Palette.Trim, MathX.Euler(90, 0, 0));
        // A marker at the top of the rim shows how far the wheel is turned.
        b.Box(new Vector3(0, radius, -0.005f), new Vector3(0.05f, 0.045f, 0.04f), Palette.Indicator);
    });

    /// <summary>
    /// Has no parameters, so one fixed key serves all vehicles. The column starts just off the
    /// wheel's plane and lies along local z, the axis the wheel turns about.
    /// </summary>
    public static Mesh SteeringColumnMesh() => MeshCache.Get("steeringcolumn", b =>
        b.Cylinder(new Vector3(0, 0, 0.02f), 0.035f, 0.45f, 6, Palette.Trim, MathX.Euler(90, 0, 0)));

    // ---- shell ------------------------------------------------------------------------------------

    private static void BuildBody(MeshBuilder b, VehicleLayout l)
    {
        var s = l.Blueprint;
        float w = l.HalfWidth, L = s.Length;
        SideWall(b, l, -1f);
        SideWall(b, l, 1f);
        Front(b, l);
        Rear(b, l);
        // Roof, a touch narrower so the side walls frame it.
        b.Box(new Vector3(0, s.Height - 0.05f, 0), new Vector3(s.Width - 0.02f, 0.1f, L - 0.02f), s.Roof);
        // Equipment on the roof. Each box is centred half its own height above the roof, so it
        // rests on top: on a city bus the unit goes from 3.1 to 3.38. Styles without a case keep a
        // bare roof.
        switch (s.Style)
        {
            case VehicleStyle.CityBus:
            case VehicleStyle.LongBus:
                b.Box(new Vector3(0, s.Height + 0.14f, -L * 0.18f), new Vector3(1.7f, 0.28f, 2.6f), s.Roof.Scaled(0.93f));
                break;
            case VehicleStyle.Coach:
                b.Box(new Vector3(0, s.Height + 0.05f, L * 0.1f), new Vector3(0.9f, 0.1f, 0.9f), Palette.Metal);
                b.Box(new Vector3(0, s.Height + 0.05f, -L * 0.25f), new Vector3(0.9f, 0.1f, 0.9f), Palette.Metal);
                break;
        }
        if (s.BellowsZ is { } bz) Bellows(b, l, bz);
        // Wheel arches: dark lips over each wheel.
        foreach (var axle in s.Axles)
        {
            // The lip is 0.08 longer than the well, so it covers both ends of the opening that
            // SideWall leaves: for a 0.5 wheel, 1.28 over a gap of 1.2.
            var (rear, front) = l.Well(axle);
            foreach (float side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (w + 0.01f), l.WellTop + 0.03f, axle.Z), new Vector3(0.04f, 0.07f, front - rear + 0.08f), Palette.Trim);
        }
        // Mirrors on stalks at the front corners.
        foreach (float side in new[] { -1f, 1f })
        {
            // The arm is 0.36 long and centred 0.18 outside the body, so its inner end touches the
            // side. The mirror hangs below its outer end.
            b.Box(new Vector3(side * (w + 0.18f), l.WindowTop - 0.05f, s.FrontZ - 0.15f), new Vector3(0.36f, 0.04f, 0.04f), Palette.Trim);
            b.Box(new Vector3(side * (w + 0.34f), l.WindowTop - 0.35f, s.FrontZ - 0.15f), new Vector3(0.06f, 0.42f, 0.2f), Palette.Trim);
        }
    }

    /// <summary>
    /// Lists the z positions where a side wall may change, in ascending order. Since each well
    /// edge, and each door edge when doors is true, is a cut, no stretch between neighbours is half
    /// inside an opening, and callers can judge a whole stretch by its midpoint. SideWall and
    /// BuildGlass both use it, which keeps panes and wall pieces aligned.
    /// </summary>
    private static List<float> Breaks(VehicleLayout l, bool doors)
    {
        var s = l.Blueprint;
        var z = new List<float> { s.RearZ + VehicleLayout.Wall, s.FrontZ - VehicleLayout.Wall };
        foreach (var axle in s.Axles) { var (r, f) = l.Well(axle); z.Add(r); z.Add(f); }
        if (doors)
        {
            z.Add(l.FrontDoorSpan.Rear); z.Add(l.FrontDoorSpan.Front);
            z.Add(l.RearDoorSpan.Rear); z.Add(l.RearDoorSpan.Front);
        }
        z.Sort();
        return z;
    }

    private static void SideWall(MeshBuilder b, VehicleLayout l, float side)
    {
        var s = l.Blueprint;
        bool doors = side > 0f;
        // The slab is centred half a wall thickness in, so its outer face lies exactly at the half
        // width.
        float x = side * (l.HalfWidth - VehicleLayout.Wall * 0.5f);
        var z = Breaks(l, doors);
        // The coach's accent-coloured skirt reaches almost to its cabin floor, 1.1 with a floor at
        // 1.15. The other styles get a darker strip 0.22 high above the underside.
        float skirtTop = s.Style == VehicleStyle.Coach ? s.FloorHeight - 0.05f : s.Clearance + 0.22f;
        var skirt = s.Style == VehicleStyle.Coach ? s.Accent : s.Livery.Scaled(0.78f);
        for (int i = 0; i + 1 < z.Count; i++)
        {
            float z0 = z[i], z1 = z[i + 1];
            // Cuts that coincide give a stretch without length, which would only add degenerate
            // boxes.
            if (z1 - z0 < 1e-3f) continue;
            float mid = (z0 + z1) * 0.5f;
            if (mid < s.RearZ || mid > s.FrontZ) continue;
            // Leaves the doorway open from the underside up to the window top; the continuous slab
            // further down closes the wall above it.
            if (doors && l.InDoor(mid)) continue;
            // Over a wheel the wall starts at the top of the well. On the city bus that is 1.08,
            // already above the skirt's top at 0.47, so the skirt is left out and the livery panel
            // runs from 1.08 to the sill at 1.25.
            float bottom = l.InWell(mid) ? l.WellTop : s.Clearance;
            if (bottom < skirtTop) Slab(b, x, bottom, skirtTop, z0, z1, skirt);
            Slab(b, x, MathF.Max(bottom, skirtTop), l.Sill, z0, z1, s.Livery);
            // Accent stripe under the windows.
            Slab(b, side * (l.HalfWidth + 0.008f), l.Sill - 0.16f, l.Sill - 0.06f, z0, z1, s.Accent, 0.016f);
            WindowBand(b, l, x, l.Sill, l.WindowTop, z0, z1);
        }
        // Everything above the windows is continuous.
        if (s.UpperFloorHeight is { } upper)
        {
            // Upper-deck window heights, for the double-decker 3.1 to 3.97. Front and BuildGlass
            // repeat the same sums, so a change here has to be made there too, or glass and frame
            // part.
            float upperSill = upper + 0.7f, upperTop = s.Height - 0.38f;
            // One slab for the whole length: wells and doorways end below this height, so no cuts
            // are needed.
            Slab(b, x, l.WindowTop, upperSill, s.RearZ + VehicleLayout.Wall, s.FrontZ - VehicleLayout.Wall, s.Livery);
            Slab(b, side * (l.HalfWidth + 0.008f), upper + 0.25f, upper + 0.35f, s.RearZ + 0.2f, s.FrontZ - 0.2f, s.Accent, 0.016f);
            WindowBand(b, l, x, upperSill, upperTop, s.RearZ + VehicleLayout.Wall, s.FrontZ - VehicleLayout.Wall);
            Slab(b, x, upperTop, l.RoofBottom, s.RearZ + VehicleLayout.Wall, s.FrontZ - VehicleLayout.Wall, s.Livery);
        }
        else
        {
            Slab(b, x, l.WindowTop, l.RoofBottom, s.RearZ + VehicleLayout.Wall, s.FrontZ - VehicleLayout.Wall, s.Livery);
        }
    }

    /// <summary>Window pillars across one stretch of wall; the glass itself is in the glass mesh.</summary>
    private static void WindowBand(MeshBuilder b, VehicleLayout l, float x, float y0, float y1, float z0, float z1)
    {
        const float pillar = 0.12f;
        // Picks the number of panes that brings their length closest to 1.45, with at least one. A
        // stretch of 2.79 gives 1.92, rounded to 2 panes of about 1.4 and so 3 pillars.
        int panes = Math.Max(1, (int)MathF.Round((z1 - z0) / 1.45f));
        for (int p = 0; p <= panes; p++)
        {
            float zc = z0 + (z1 - z0) * p / panes;
            // Clamped to the stretch, so the end pillars are half as wide. Where two stretches
            // meet the halves join into a full pillar, and beside a doorway nothing sticks into
            // the opening.
            float a = MathF.Max(z0, zc - pillar * 0.5f), c = MathF.Min(z1, zc + pillar * 0.5f);
            Slab(b, x, y0, y1, a, c, Palette.Trim);
        }
    }

    /// <summary>
    /// A box in a side wall, given by its ranges in y and z. Empty or inverted ranges draw nothing,
    /// so callers may pass heights that collapse for some vehicle.
    /// </summary>
    private static void Slab(MeshBuilder b, float x, float y0, float y1, float z0, float z1, Color color, float thickness = VehicleLayout.Wall)
    {
        if (y1 - y0 < 1e-3f || z1 - z0 < 1e-3f) return;
        b.Box(new Vector3(x, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(thickness, y1 - y0, z1 - z0), color);
    }

    /// <summary>
    /// The counterpart of Slab for the front and rear walls: x and y are ranges and z is the centre
    /// of the thickness.
    /// </summary>
    private static void FaceSlab(MeshBuilder b, float z, float x0, float x1, float y0, float y1, Color color, float thickness = VehicleLayout.Wall)
    {
        if (y1 - y0 < 1e-3f || x1 - x0 < 1e-3f) return;
        b.Box(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, z), new Vector3(x1 - x0, y1 - y0, thickness), color);
    }

    /// <summary>
    /// On a double-decker the windscreen must end below the upper floor, so its height comes from
    /// the lower windows: 2.15 + 0.1 = 2.25. On other vehicles it is measured down from the roof,
    /// 3.1 - 0.42 = 2.68 for the city bus. Front and BuildGlass share this value so that the pane
    /// meets its frame.
    /// </summary>
    private static float WindscreenTop(VehicleLayout l) =>
        l.Blueprint.UpperFloorHeight is not null ? l.WindowTop + 0.1f : l.Blueprint.Height - 0.42f;

    private static void Front(MeshBuilder b, VehicleLayout l)
    {
        var s = l.Blueprint;
        float w = l.HalfWidth, z = s.FrontZ - VehicleLayout.Wall * 0.5f;
        float screenTop = WindscreenTop(l);
        FaceSlab(b, z, -w, w, s.Clearance, l.DashTop, s.Livery);
        // The corner pillars are 0.08 thick and set back by 0.01, which keeps their outer face
        // flush with the 0.06 wall; the extra depth goes inwards.
        FaceSlab(b, z - 0.01f, -w, -w + 0.1f, l.DashTop, screenTop, Palette.Trim, 0.08f);
        FaceSlab(b, z - 0.01f, w - 0.1f, w, l.DashTop, screenTop, Palette.Trim, 0.08f);
        FaceSlab(b, z, -w, w, screenTop, l.RoofBottom, Palette.Trim);
        if (s.UpperFloorHeight is { } upper)
        {
            float upperSill = upper + 0.7f, upperTop = s.Height - 0.38f;
            FaceSlab(b, z, -w, w, screenTop, upperSill, s.Livery);
            FaceSlab(b, z - 0.01f, -w, -w + 0.1f, upperSill, upperTop, Palette.Trim, 0.08f);
            FaceSlab(b, z - 0.01f, w - 0.1f, w, upperSill, upperTop, Palette.Trim, 0.08f);
            FaceSlab(b, z, -w, w, upperTop, l.RoofBottom, s.Livery);
            DestinationSign(b, z, upperTop + 0.05f, l.RoofBottom - 0.05f, w);
        }
        else
        {
            // The sign fills the band between windscreen and roof with small margins, on the city
            // bus from 2.74 to 2.96.
            DestinationSign(b, z, screenTop + 0.06f, l.RoofBottom - 0.04f, w);
        }
        // Bumper, lights, a stripe in the accent colour.
        float fz = s.FrontZ;
        b.Box(new Vector3(0, s.Clearance + 0.16f, fz + 0.05f), new Vector3(s.Width - 0.06f, 0.3f, 0.12f), Palette.Trim);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (w - 0.32f), s.Clearance + 0.5f, fz + 0.01f), new Vector3(0.36f, 0.16f, 0.04f), Palette.Headlight);
            b.Box(new Vector3(side * (w - 0.09f), s.Clearance + 0.5f, fz + 0.01f), new Vector3(0.1f, 0.12f, 0.04f), Palette.Indicator);
        }
        b.Box(new Vector3(0, l.DashTop - 0.12f, fz + 0.008f), new Vector3(s.Width - 0.3f, 0.08f, 0.02f), s.Accent);
        // Centred so that its back touches the bumper's front face, 0.11 ahead of the body.
        b.Box(new Vector3(0, s.Clearance + 0.16f, fz + 0.115f), new Vector3(0.52f, 0.12f, 0.01f), Color.White);
    }

    private static void DestinationSign(MeshBuilder b, float z, float y0, float y1, float w)
    {
        // A band lower than 0.08 gets no sign at all.
        if (y1 - y0 < 0.08f) return;
        // The wall's outer face is at z + 0.03. The dark panel reaches 0.045 and the amber strip
        // 0.053, so each layer stands clear of the one behind and their faces don't flicker.
        b.Box(new Vector3(0, (y0 + y1) * 0.5f, z + 0.035f), new Vector3(w * 1.4f, y1 - y0, 0.02f), Display);
        b.Box(new Vector3(0, (y0 + y1) * 0.5f, z + 0.048f), new Vector3(w * 1.1f, (y1 - y0) * 0.45f, 0.01f), Palette.SignAmber);
    }

    private static void Rear(MeshBuilder b, VehicleLayout l)
    {
        var s = l.Blueprint;
        float w = l.HalfWidth, z = s.RearZ + VehicleLayout.Wall * 0.5f;
        // The rear window sits higher than the side windows: 1.6 on the city bus, against a sill
        // of 1.25. A double-decker has its rear window on the upper deck, from 3.15. BuildGlass
        // works out the same limits again, so keep the two in step.
        float windowBottom = s.UpperFloorHeight is { } up ? up + 0.75f : l.Sill + 0.35f;
        float windowTop = s.Height - 0.45f;
        FaceSlab(b, z, -w, w, s.Clearance, windowBottom, s.Livery);
        // Posts 0.25 wide at both sides; the rear pane in BuildGlass is narrowed by the same
        // amount.
        FaceSlab(b, z, -w, -w + 0.25f, windowBottom, windowTop, s.Livery);
        FaceSlab(b, z, w - 0.25f, w, windowBottom, windowTop, s.Livery);
        FaceSlab(b, z, -w, w, windowTop, l.RoofBottom, s.Livery);
        float rz = s.RearZ;
        b.Box(new Vector3(0, s.Clearance + 0.16f, rz - 0.05f), new Vector3(s.Width - 0.06f, 0.3f, 0.12f), Palette.Trim);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (w - 0.16f), s.Clearance + 0.75f, rz - 0.01f), new Vector3(0.2f, 0.5f, 0.04f), Palette.TailLight);
            b.Box(new Vector3(side * (w - 0.16f), s.Clearance + 0.42f, rz - 0.01f), new Vector3(0.2f, 0.12f, 0.04f), Palette.Indicator);
        }
        b.Box(new Vector3(0, s.Clearance + 0.6f, rz - 0.01f), new Vector3(0.52f, 0.12f, 0.02f), Color.FromHex("#f5c542"));
        // Engine grille.
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0, s.Clearance + 0.95f + i * 0.12f, rz - 0.01f), new Vector3(s.Width * 0.5f, 0.05f, 0.03f), Palette.Trim);
    }

    /// <summary>
    /// Ribs of 0.12 fill a length of 0.84 around z. On the long bus, with z at 1.3, they cover 0.88
    /// to 1.72, inside the 0.8 to 1.8 that VehicleLayout keeps free of seats.
    /// </summary>
    private static void Bellows(MeshBuilder b, VehicleLayout l, float z)
    {
        var s = l.Blueprint;
        const int ribs = 7;
        const float length = 0.84f;
        for (int i = 0; i < ribs; i++)
        {
            float zc = z - length * 0.5f + (i + 0.5f) * length / ribs;
            // Ribs alternate between two sizes and shades to suggest folds. Even the smaller one
            // is 0.02 wider than the body, so the walls stay hidden behind it.
            bool outer = i % 2 == 0;
            float width = s.Width + (outer ? 0.06f : 0.02f);
            b.Box(new Vector3(0, (s.Clearance + s.Height) * 0.5f + 0.02f, zc), new Vector3(width, s.Height - s.Clearance + (outer ? 0.02f : -0.02f), length / ribs), outer ? Rubber : RubberLight);
        }
    }

    // ---- glass ------------------------------------------------------------------------------------

    private static void BuildGlass(MeshBuilder b, VehicleLayout l)
    {
        var s = l.Blueprint;
        float w = l.HalfWidth;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (w - VehicleLayout.Wall * 0.5f);
            // Takes the same cuts as SideWall for this side, so that the kerb-side panes stop at
            // the doorways. The door leaves bring their own glass.
            var z = Breaks(l, side > 0f);
            for (int i = 0; i + 1 < z.Count; i++)
            {
                float z0 = z[i], z1 = z[i + 1], mid = (z0 + z1) * 0.5f;
                if (z1 - z0 < 1e-3f || (side > 0f && l.InDoor(mid))) continue;
                // The pane is 0.02 thick on the centre line of the 0.06 wall, so the pillars stand
                // out on both faces. Wells need no test here, because their tops lie below the
                // sill.
                Slab(b, x, l.Sill, l.WindowTop, z0, z1, Palette.Glass, 0.02f);
            }
            if (s.UpperFloorHeight is { } upper)
                Slab(b, x, upper + 0.7f, s.Height - 0.38f, s.RearZ + 0.1f, s.FrontZ - 0.1f, Palette.Glass, 0.02f);
        }
        float fz = s.FrontZ - VehicleLayout.Wall * 0.5f;
        // Tucked 0.02 behind the inner edges of the 0.1 wide corner pillars, so no slit shows at
        // the sides.
        FaceSlab(b, fz, -w + 0.08f, w - 0.08f, l.DashTop, WindscreenTop(l), Palette.Glass, 0.02f);
        if (s.UpperFloorHeight is { } up) FaceSlab(b, fz, -w + 0.08f, w - 0.08f, up + 0.7f, s.Height - 0.38f, Palette.Glass, 0.02f);
        float rz = s.RearZ + VehicleLayout.Wall * 0.5f;
        float rearBottom = s.UpperFloorHeight is { } u2 ? u2 + 0.75f : l.Sill + 0.35f;
        FaceSlab(b, rz, -w + 0.25f, w - 0.25f, rearBottom, s.Height - 0.45f, Palette.Glass, 0.02f);
    }

    // ---- interior ---------------------------------------------------------------------------------

    private static void BuildInterior(MeshBuilder b, VehicleLayout l, bool plain)
    {
        var s = l.Blueprint;
        // From here on w is the inner face of the wall, not the half width: 1.215 on the city bus.
        // The helpers called below expect this value.
        float w = l.HalfWidth - VehicleLayout.Wall;
        float zr = s.RearZ + VehicleLayout.Wall, zf = s.FrontZ - VehicleLayout.Wall;
        Floor(b, l, s.FloorHeight, w, zr, zf);
        if (l.WellsInCabin)
        {
            foreach (var axle in s.Axles)
            {
                var (rear, front) = l.Well(axle);
                // The boxes reach from the wall 0.44 inwards and from the floor up to the well
                // top. Floor is cut back by the same 0.44, so the two figures belong together.
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (w - 0.22f), (s.FloorHeight + l.WellTop) * 0.5f, axle.Z), new Vector3(0.44f, l.WellTop - s.FloorHeight, front - rear), Palette.Trim);
            }
        }
        // Step wells inside the doorways of high-floor vehicles.
        if (s.FloorHeight > 0.7f)
        {
            foreach (var span in new[] { l.FrontDoorSpan, l.RearDoorSpan })
            {
                // Dividing by one more than the number of steps makes the last rise lead up to the
                // cabin floor. On the minibus each rise is 0.1375, with treads at 0.4375, 0.575
                // and 0.7125; the lowest is next to the wall.
                float steps = 3, rise = (s.FloorHeight - s.Clearance) / (steps + 1);
                for (int i = 0; i < steps; i++)
                    b.Box(new Vector3(w - 0.2f - i * 0.22f, s.Clearance + rise * (i + 1) - 0.04f, (span.Rear + span.Front) * 0.5f), new Vector3(0.22f, 0.08f, span.Front - span.Rear), CabinFloorEdge);
            }
        }
        var seat = s.Style == VehicleStyle.Coach ? Color.FromHex("#1e6f7a") : Palette.SeatFabric;
        foreach (var p in l.Seats) Seat(b, p, seat, plain);
        // The layout keeps the driver's seat apart from the passenger seats, so it has to be drawn
        // separately.
        Seat(b, l.DriverSeat, Palette.Trim, plain);
        // Cab partition behind the driver and the dashboard ahead.
        b.Box(new Vector3(l.DriverSeat.X, s.FloorHeight + 0.55f, l.DriverSeat.Z - 0.45f), new Vector3(0.9f, 1.1f, 0.05f), Panel);
        // The dashboard starts 0.8 ahead of the driver and fills the space to the front wall. On
        // the city bus that is 5.55, exactly where the front doorway ends; a smaller DriverZ would
        // push it into the doorway.
        float dashRear = l.DriverSeat.Z + 0.8f;
        b.Box(new Vector3(0, (s.FloorHeight + l.DashTop) * 0.5f, (dashRear + zf) * 0.5f), new Vector3(w * 2f, l.DashTop - s.FloorHeight, zf - dashRear), Palette.Trim);
        if (!plain)
        {
            // The housing stands on the dashboard and the two screens lie on its rear face, turned
            // to the driver.
            b.Box(new Vector3(l.DriverSeat.X, l.DashTop + 0.06f, dashRear + 0.12f), new Vector3(0.6f, 0.12f, 0.2f), Palette.DarkMetal);
            b.Box(new Vector3(l.DriverSeat.X - 0.12f, l.DashTop + 0.09f, dashRear + 0.015f), new Vector3(0.16f, 0.08f, 0.01f), Color.FromHex("#7fd7ff"));
            b.Box(new Vector3(l.DriverSeat.X + 0.12f, l.DashTop + 0.09f, dashRear + 0.015f), new Vector3(0.16f, 0.08f, 0.01f), Color.FromHex("#7fd7ff"));
        }
        // Under an upper deck the ceiling is the underside of its 0.1 thick floor, 2.3 on the
        // double-decker. Poles and lights hang from this height.
        float ceiling = s.UpperFloorHeight is { } up ? up - 0.1f : l.RoofBottom;
        Stanchions(b, l, s.FloorHeight, ceiling, w);
        // Light strips along the ceiling.
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (w - 0.45f), ceiling - 0.02f, (zr + zf) * 0.5f - 0.5f), new Vector3(0.12f, 0.03f, s.Length - 2.5f), CeilingLight);
        if (s.UpperFloorHeight is { } upper)
        {
            UpperDeck(b, l, upper, w, zr, zf);
            foreach (float side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (w - 0.45f), l.RoofBottom - 0.02f, 0), new Vector3(0.12f, 0.03f, s.Length - 1.5f), CeilingLight);
        }
    }

    private static readonly Color CabinFloorEdge = Color.FromHex("#f2c230");

    private static void Floor(MeshBuilder b, VehicleLayout l, float y, float w, float zr, float zf)
    {
        var s = l.Blueprint;
        // The y passed in is the walking surface, so the 0.1 thick slab is centred 0.05 below it.
        // A floor above the well tops needs no cut-outs and is one piece.
        if (!l.WellsInCabin)
        {
            b.Box(new Vector3(0, y - 0.05f, (zr + zf) * 0.5f), new Vector3(w * 2f, 0.1f, zf - zr), Quaternion.Identity, Palette.Trim, Palette.CabinFloor);
            return;
        }
        // Around the wheel wells the floor narrows to the aisle.
        var z = new List<float> { zr, zf };
        foreach (var axle in s.Axles) { var (r, f) = l.Well(axle); z.Add(r); z.Add(f); }
        z.Sort();
        for (int i = 0; i + 1 < z.Count; i++)
        {
            float z0 = z[i], z1 = z[i + 1];
            if (z1 - z0 < 1e-3f) continue;
            // Beside a well the floor gives up the 0.44 taken by the well box on each side: on the
            // city bus the half width drops from 1.215 to 0.775.
            float half = l.InWell((z0 + z1) * 0.5f) ? w - 0.44f : w;
            b.Box(new Vector3(0, y - 0.05f, (z0 + z1) * 0.5f), new Vector3(half * 2f, 0.1f, z1 - z0), Quaternion.Identity, Palette.Trim, Palette.CabinFloor);
        }
    }

    /// <summary>A seat: cushion and back, and unless <paramref name="plain"/> its top rail and leg.</summary>
    private static void Seat(MeshBuilder b, Vector3 p, Color fabric, bool plain)
    {
        float y = p.Y;
        b.Box(new Vector3(p.X, y + 0.35f, p.Z + 0.06f), new Vector3(0.44f, 0.12f, 0.46f), Quaternion.Identity, fabric.Scaled(0.85f), fabric);
        // The back starts at the cushion's top, 0.41 above the floor, and leans slightly
        // backwards.
        b.Box(new Vector3(p.X, y + 0.74f, p.Z - 0.25f), new Vector3(0.44f, 0.66f, 0.09f), MathX.Euler(-8, 0, 0), fabric);
        if (plain) return;
        b.Box(new Vector3(p.X, y + 1.04f, p.Z - 0.28f), new Vector3(0.46f, 0.05f, 0.1f), Palette.SeatFrame);
        b.Box(new Vector3(p.X, y + 0.15f, p.Z + 0.04f), new Vector3(0.08f, 0.3f, 0.3f), Palette.SeatFrame);
    }

    /// <summary>
    /// Called once for each deck with that deck's floor and ceiling; the positions along the body
    /// are the same on both.
    /// </summary>
    private static void Stanchions(MeshBuilder b, VehicleLayout l, float floor, float ceiling, float w)
    {
        var s = l.Blueprint;
        // Columns ascend from left to right, so index SeatsLeft - 1 is the left seat beside the
        // aisle and SeatsLeft the right one. There must be at least one seat on each side, or
        // these lookups go out of range. For 2+2 seats the poles stand at x = -0.195 and 0.195.
        var columns = l.SeatColumns();
        // Poles on the aisle side of the seats every few rows, and beside each doorway.
        float aisleL = columns[s.SeatsLeft - 1] + 0.25f, aisleR = columns[s.SeatsLeft] - 0.25f;
        // A coach carries seated passengers only: no standing poles down the aisle.
        bool standing = s.Style != VehicleStyle.Coach;
        // Pole rows are three seat pitches apart and the right-hand poles stand half that distance
        // further back, so the two sides alternate. With standing false the loop does not run.
        for (float z = s.DriverZ - 1.4f; standing && z > s.RearZ + 1f; z -= s.SeatPitch * 3f)
        {
            b.Cylinder(new Vector3(aisleL, floor, z), 0.022f, ceiling - floor, 6, Palette.Handrail);
            b.Cylinder(new Vector3(aisleR, floor, z - s.SeatPitch * 1.5f), 0.022f, ceiling - floor, 6, Palette.Handrail);
        }
        foreach (var span in new[] { l.FrontDoorSpan, l.RearDoorSpan })
        {
            // Both poles are 0.05 outside the doorway, so the opening keeps its full width.
            b.Cylinder(new Vector3(w - 0.25f, floor, span.Rear - 0.05f), 0.022f, ceiling - floor, 6, Palette.Handrail);
            b.Cylinder(new Vector3(w - 0.25f, floor, span.Front + 0.05f), 0.022f, ceiling - floor, 6, Palette.Handrail);
        }
        if (standing)
            b.Box(new Vector3((aisleL + aisleR) * 0.5f, ceiling - 0.25f, (s.DriverZ - 1f + s.RearZ) * 0.5f), new Vector3(0.03f, 0.03f, s.DriverZ - 1f - s.RearZ - 0.8f), Palette.Handrail);
    }

    private static void UpperDeck(MeshBuilder b, VehicleLayout l, float upper, float w, float zr, float zf)
    {
        var s = l.Blueprint;
        // The fallback is there for the compiler: BuildInterior calls this only when
        // UpperFloorHeight is set, and the layout then has Stairs as well.
        var (stairRear, stairFront) = l.Stairs ?? (0f, 0f);
        // Floor with the stair opening on the left.
        // Its underside is the lower deck's ceiling, so it is light.
        b.Box(new Vector3(0, upper - 0.05f, (zr + stairRear) * 0.5f), new Vector3(w * 2f, 0.1f, stairRear - zr), Quaternion.Identity, Panel, Palette.CabinFloor);
        b.Box(new Vector3(0, upper - 0.05f, (stairFront + zf) * 0.5f), new Vector3(w * 2f, 0.1f, zf - stairFront), Quaternion.Identity, Panel, Palette.CabinFloor);
        // Closes the floor beside the stairs from the centre line to the right wall. The opening
        // is therefore the left half, between stairRear and stairFront.
        b.Box(new Vector3(w * 0.5f, upper - 0.05f, (stairRear + stairFront) * 0.5f), new Vector3(w, 0.1f, stairFront - stairRear), Quaternion.Identity, Panel, Palette.CabinFloor);
        const int steps = 9;
        // On the double-decker, a climb of 2 over a length of 2 gives nine steps of about 0.222
        // each way.
        float rise = (upper - s.FloorHeight) / steps, run = (stairFront - stairRear) / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = s.FloorHeight + rise * (i + 1);
            // Each step is a solid block standing on the cabin floor, taller towards the front.
            // The ninth reaches the upper floor's height exactly.
            b.Box(new Vector3(-w * 0.5f, (s.FloorHeight + top) * 0.5f, stairRear + run * (i + 0.5f)), new Vector3(w * 0.9f, top - s.FloorHeight, run), Quaternion.Identity, Panel.Scaled(0.85f), CabinFloorEdge);
        }
        // A guard 1 high along the open aisle side of the stairwell.
        b.Box(new Vector3(-0.02f, upper + 0.5f, (stairRear + stairFront) * 0.5f), new Vector3(0.04f, 1f, stairFront - stairRear), Panel);
        Stanchions(b, l, upper, l.RoofBottom, w);
    }
}
