/*
 * Turns a sprite's name into raylib shapes, placed in a rectangle on the current render target.
 * Knows and Overhang can be asked beforehand whether a name has a shape and how much room it needs
 * beyond its box. Draw sets up a matrix that maps the 100×100 box onto the rectangle, and Shape
 * then issues the primitives in box units, with y pointing down and later shapes covering earlier
 * ones. The gradient is the exception, drawn in pixels without that matrix. Nothing is kept
 * between calls but the font set, so control must leave the matrix stack as it found it.
 */
using System.Numerics;
using Kerbside.Platform.Widgets;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// Draws the named sprites procedurally. Each is drawn in a 100×100 box centred on the origin; the caller's
/// transform places, turns and scales it, so one shape serves every size.
/// </summary>
internal sealed class SpritePainter
{
    /// <summary>
    /// Needed by Letter for the sprites that contain text; it is handed in, and this class does not
    /// dispose it.
    /// </summary>
    private readonly FontSet _fonts;

    public SpritePainter(FontSet fonts) => _fonts = fonts;

    /// <summary>
    /// Must be kept in step with the cases of Shape, plus Gradient, which Draw handles itself. A
    /// name missing here can still be passed to Draw: it gets its case in Shape, or the plain
    /// square if it has none.
    /// </summary>
    public static bool Knows(string name) => name switch
    {
        Sprites.Star or Sprites.StarEmpty or Sprites.Lock or Sprites.ArrowLeft or Sprites.ArrowRight or Sprites.ArrowUp
            or Sprites.ArrowDown or Sprites.Pause or Sprites.Play or Sprites.Restart or Sprites.Home or Sprites.Next
            or Sprites.Close or Sprites.Settings or Sprites.Music or Sprites.Horn or Sprites.EngineKey or Sprites.GearDrive
            or Sprites.GearReverse or Sprites.SteeringWheel or Sprites.Pedal or Sprites.BrakePedal or Sprites.Tilt
            or Sprites.Buttons or Sprites.Camera or Sprites.Tick or Sprites.Cross or Sprites.Person or Sprites.Coin
            or Sprites.Door or Sprites.Snow or Sprites.Rain or Sprites.Sun or Sprites.Bus or Sprites.Parking
            or Sprites.Logo or Sprites.Circle or Sprites.Ring or Sprites.Gradient => true,
        _ => false,
    };

    /// <summary>How far, as a share of its box's side, a sprite's shape reaches outside the box (the horn's sound arc).</summary>
    public static float Overhang(string name) => name switch
    {
        Sprites.Horn => 0.32f,
        Sprites.Logo => 0.1f,
        _ => 0f,
    };

    /// <summary>Draws <paramref name="name"/> filling <paramref name="rect"/> (pixels), turned clockwise by <paramref name="degrees"/>.</summary>
    public void Draw(string name, Rectangle rect, float degrees, Color color)
    {
        // The shorter side decides both whether anything is drawn and how large an icon gets: a
        // 200×50 rectangle gives an icon 50 pixels across, centred.
        float side = MathF.Min(rect.Width, rect.Height);
        // Leaves before the matrix is pushed and before the record hears of the sprite, so a
        // rectangle with an empty or negative side has no effect at all.
        if (side <= 0.5f) return;
        // Fills the rectangle itself, so the rotation is not applied and the shape need not be
        // square.
        if (name == Sprites.Gradient)
        {
            var top = color;
            // The lower colour is 55% of the upper one, with the fraction cut off: a channel of
            // 255 becomes 140. Alpha is kept, so both ends fade alike.
            var bottom = new Color((byte)(color.R * 0.55f), (byte)(color.G * 0.55f), (byte)(color.B * 0.55f), color.A);
            DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, top, bottom);
            // Repeats the whole-pixel casts of the draw call, so the record gets the same
            // rectangle as the screen.
            Kerbside.Desktop.Rendering.UiRecord.Active?.Gradient(new Rectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height), top, bottom);
            return;
        }
        Kerbside.Desktop.Rendering.UiRecord.Active?.Missed();
        Rlgl.PushMatrix();
        // The calls apply to a point in reverse order: it is scaled about the origin, then turned,
        // then moved to the rectangle's centre. Turning after the move would swing the sprite
        // around the window's corner instead of its own middle.
        Rlgl.Translatef(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, 0);
        if (degrees != 0f) Rlgl.Rotatef(degrees, 0, 0, 1);
        // Logos and bars keep their width; icons stay square.
        if (name is Sprites.Logo) Rlgl.Scalef(rect.Width / 100f, rect.Height / 100f, 1);
        else Rlgl.Scalef(side / 100f, side / 100f, 1);
        Shape(name, color);
        Rlgl.PopMatrix();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // Either winding: the one facing away is culled, so the shape shows once.
        DrawTriangle(a, b, c, col);
        DrawTriangle(a, c, b, col);
    }

    /// <summary>
    /// Colour for details laid over a shape: 35% of each channel, so 255 becomes 89, with the same
    /// alpha.
    /// </summary>
    private static Color Dark(Color c) => new((byte)(c.R * 0.35f), (byte)(c.G * 0.35f), (byte)(c.B * 0.35f), c.A);

    /// <summary>
    /// Cases leave by break, never by return, and any matrix a case pushes it also pops, because
    /// Draw pops its own matrix afterwards. Ring angles are in degrees clockwise from the right,
    /// since y points down: 180 to 360 is the upper half.
    /// </summary>
    private void Shape(string name, Color c)
    {
        switch (name)
        {
            case Sprites.Star: Star(c, filled: true); break;
            case Sprites.StarEmpty: Star(c, filled: false); break;
            case Sprites.Lock:
                DrawRing(V(0, -12), 20, 30, 180, 360, 16, c);
                // The two legs are as wide as the arch's ends (x from 22 to 30 on the right) and
                // run down to y 0, past the body's top at -4, so no gap shows.
                DrawRectangle(-30, -14, 8, 14, c);
                DrawRectangle(22, -14, 8, 14, c);
                DrawRectangleRounded(new Rectangle(-40, -4, 80, 52), 0.25f, 6, c);
                DrawCircle(0, 16, 8, Dark(c));
                DrawRectangle(-3, 18, 6, 16, Dark(c));
                break;
            case Sprites.ArrowLeft: Arrow(c, 180); break;
            case Sprites.ArrowRight: Arrow(c, 0); break;
            case Sprites.ArrowUp: Arrow(c, 270); break;
            case Sprites.ArrowDown: Arrow(c, 90); break;
            case Sprites.Pause:
                DrawRectangleRounded(new Rectangle(-32, -40, 24, 80), 0.3f, 4, c);
                DrawRectangleRounded(new Rectangle(8, -40, 24, 80), 0.3f, 4, c);
                break;
            case Sprites.Play: Tri(V(-28, -40), V(-28, 40), V(40, 0), c); break;
            case Sprites.Next:
                Tri(V(-36, -36), V(-36, 36), V(24, 0), c);
                DrawRectangle(26, -36, 12, 72, c);
                break;
            case Sprites.Restart:
                DrawRing(V(0, 0), 26, 40, 60, 360, 24, c);
                Tri(V(10, -46), V(40, -26), V(6, -8), c);
                break;
            case Sprites.Home:
                Tri(V(-46, -2), V(46, -2), V(0, -44), c);
                DrawRectangle(-32, -4, 64, 44, c);
                DrawRectangle(-10, 14, 20, 26, Dark(c));
                break;
            case Sprites.Close:
            case Sprites.Cross:
                DrawLineEx(V(-32, -32), V(32, 32), 16, c);
                DrawLineEx(V(-32, 32), V(32, -32), 16, c);
                break;
            case Sprites.Tick:
                // The second stroke starts at x -16, left of where the first ends at -10, so the
                // thick ends overlap at the corner.
                DrawLineEx(V(-38, 2), V(-10, 30), 16, c);
                DrawLineEx(V(-16, 30), V(40, -30), 16, c);
                break;
            case Sprites.Settings:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    // The spokes start at radius 20, within the ring's band of 14 to 34, so they
                    // join it and leave the hole open.
                    DrawLineEx(V(MathF.Cos(a) * 20, MathF.Sin(a) * 20), V(MathF.Cos(a) * 44, MathF.Sin(a) * 44), 16, c);
                }
                DrawRing(V(0, 0), 14, 34, 0, 360, 24, c);
                break;
            case Sprites.Music:
                DrawEllipse(-18, 28, 16, 12, c);
                DrawEllipse(26, 18, 16, 12, c);
                DrawRectangle(-6, -36, 8, 64, c);
                DrawRectangle(38, -46, 8, 64, c);
                DrawLineEx(V(-2, -34), V(42, -44), 12, c);
                break;
            case Sprites.Horn:
                Tri(V(-20, -14), V(-20, 14), V(30, -38), c);
                Tri(V(-20, 14), V(30, 38), V(30, -38), c);
                DrawRectangleRounded(new Rectangle(-42, -14, 24, 28), 0.3f, 4, c);
                // Reaches x 30 + 50 = 80, which is 30 units past the box's edge at 50. Overhang's
                // 0.32 for the horn covers this and must grow if the arc does.
                DrawRing(V(30, 0), 44, 50, -30, 30, 8, c);
                break;
            case Sprites.EngineKey:
                // Covers 300 degrees and leaves a gap from 240 to 300, centred on straight up,
                // where the bar passes through.
                DrawRing(V(0, 4), 30, 40, -60, 240, 24, c);
                DrawRectangleRounded(new Rectangle(-6, -46, 12, 44), 0.5f, 4, c);
                break;
            case Sprites.GearDrive: Letter("D", c); break;
            case Sprites.GearReverse: Letter("R", c); break;
            case Sprites.Parking: Letter("P", c); break;
            case Sprites.SteeringWheel:
                DrawRing(V(0, 0), 36, 48, 0, 360, 32, c);
                DrawCircle(0, 0, 12, c);
                DrawLineEx(V(-40, -4), V(40, -4), 12, c);
                DrawLineEx(V(0, 0), V(0, 40), 12, c);
                break;
            case Sprites.Pedal:
                DrawRectangleRounded(new Rectangle(-22, -44, 44, 88), 0.35f, 6, c);
                for (int i = 0; i < 4; i++) DrawRectangle(-14, -30 + i * 18, 28, 7, Dark(c));
                break;
            case Sprites.BrakePedal:
                DrawRectangleRounded(new Rectangle(-40, -26, 80, 52), 0.35f, 6, c);
                for (int i = 0; i < 3; i++) DrawRectangle(-30, -16 + i * 13, 60, 6, Dark(c));
                break;
            case Sprites.Tilt:
                // The tilt applies to the device alone; popping before the arcs keeps them at
                // their stated angles, upper left and lower right.
                Rlgl.PushMatrix();
                Rlgl.Rotatef(-20, 0, 0, 1);
                DrawRectangleRounded(new Rectangle(-20, -38, 40, 76), 0.3f, 6, c);
                DrawRectangle(-14, -30, 28, 56, Dark(c));
                Rlgl.PopMatrix();
                DrawRing(V(0, 0), 44, 50, 200, 250, 8, c);
                DrawRing(V(0, 0), 44, 50, 20, 70, 8, c);
                break;
            case Sprites.Buttons:
                DrawCircle(-24, 0, 22, c);
                DrawCircle(24, 0, 22, c);
                Tri(V(-34, 0), V(-18, -10), V(-18, 10), Dark(c));
                Tri(V(34, 0), V(18, -10), V(18, 10), Dark(c));
                break;
            case Sprites.Camera:
                DrawRectangleRounded(new Rectangle(-44, -26, 88, 60), 0.25f, 6, c);
                DrawRectangle(-18, -36, 36, 12, c);
                DrawCircle(0, 4, 20, Dark(c));
                DrawCircle(0, 4, 12, c);
                break;
            case Sprites.Person:
                DrawCircle(0, -26, 16, c);
                DrawRectangleRounded(new Rectangle(-24, -6, 48, 50), 0.45f, 6, c);
                break;
            case Sprites.Coin:
                // The coin has fixed colours and takes just the alpha from the caller, so a tint
                // does not change it but a fade does.
                DrawCircle(0, 0, 46, new Color((byte)245, (byte)197, (byte)66, c.A));
                DrawRing(V(0, 0), 34, 40, 0, 360, 32, new Color((byte)214, (byte)160, (byte)30, c.A));
                Letter("$", new Color((byte)160, (byte)110, (byte)10, c.A), 56);
                break;
            case Sprites.Door:
                DrawRectangleRounded(new Rectangle(-28, -46, 56, 92), 0.12f, 4, c);
                DrawRectangle(-20, -38, 40, 36, Dark(c));
                DrawCircle(16, 8, 6, Dark(c));
                break;
            case Sprites.Snow:
                for (int i = 0; i < 3; i++)
                {
                    // Each line runs through the centre, so three at 60-degree steps make six
                    // arms; the added quarter turn stands the first upright.
                    float a = i * MathF.PI / 3 + MathF.PI / 2;
                    DrawLineEx(V(MathF.Cos(a) * -44, MathF.Sin(a) * -44), V(MathF.Cos(a) * 44, MathF.Sin(a) * 44), 9, c);
                }
                DrawCircle(0, 0, 10, c);
                break;
            case Sprites.Rain:
                DrawCircle(-16, -10, 22, c);
                DrawCircle(12, -18, 26, c);
                DrawRectangleRounded(new Rectangle(-42, -10, 84, 26), 0.9f, 8, c);
                for (int i = 0; i < 3; i++) DrawLineEx(V(-24 + i * 22, 26), V(-30 + i * 22, 44), 7, c);
                break;
            case Sprites.Sun:
                DrawCircle(0, 0, 24, c);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    DrawLineEx(V(MathF.Cos(a) * 32, MathF.Sin(a) * 32), V(MathF.Cos(a) * 46, MathF.Sin(a) * 46), 8, c);
                }
                break;
            case Sprites.Bus:
                DrawRectangleRounded(new Rectangle(-46, -30, 92, 54), 0.25f, 6, c);
                for (int i = 0; i < 4; i++) DrawRectangle(-38 + i * 20, -22, 15, 16, Dark(c));
                DrawCircle(-26, 26, 10, Dark(c));
                DrawCircle(26, 26, 10, Dark(c));
                break;
            case Sprites.Logo:
                DrawRectangleRounded(new Rectangle(-48, -40, 96, 80), 0.3f, 8, c);
                Letter("Kerbside", Dark(c), 22);
                break;
            case Sprites.Circle: DrawCircle(0, 0, 50, c); break;
            case Sprites.Ring: DrawRing(V(0, 0), 40, 50, 0, 360, 36, c); break;
            default:
                // An unknown name fills the box with a square, so it shows up instead of
                // vanishing.
                DrawRectangle(-50, -50, 100, 100, c);
                break;
        }
    }

    /// <summary>
    /// Even points lie at radius 50 and odd ones at 21, 36 degrees apart, starting with the top
    /// tip.
    /// </summary>
    private static void Star(Color c, bool filled)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 50f : 21f;
            // Moving the centre down by 4 balances the star in its box: it spans about -46 to 44
            // instead of -50 to 40.
            p[i] = V(MathF.Cos(a) * r, MathF.Sin(a) * r + 4);
        }
        if (filled)
        {
            // A fan from the centre suits the notched outline; the remainder joins point 9 back to
            // point 0.
            for (int i = 0; i < 10; i++) Tri(V(0, 4), p[i], p[(i + 1) % 10], c);
            return;
        }
        for (int i = 0; i < 10; i++) DrawLineEx(p[i], p[(i + 1) % 10], 6, c);
    }

    /// <summary>
    /// Drawn pointing right and turned clockwise, so 90 points down and 270 up. This turn comes on
    /// top of the one Draw applies.
    /// </summary>
    private static void Arrow(Color c, float degrees)
    {
        Rlgl.PushMatrix();
        Rlgl.Rotatef(degrees, 0, 0, 1);
        // The shaft ends at x 4, inside the head that starts at 0, so the two join without a seam.
        DrawRectangle(-40, -12, 44, 24, c);
        Tri(V(0, -38), V(44, 0), V(0, 38), c);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The size is in box units, like the other coordinates. Text measuring 48×80 starts at (-24,
    /// -40), which centres it on the origin.
    /// </summary>
    private void Letter(string text, Color c, float size = 80)
    {
        var m = _fonts.Measure(text, size, bold: true);
        _fonts.Draw(text, V(-m.X / 2, -m.Y / 2), size, true, c);
    }
}
