/*
 * Builds a complete demonstration city from code alone, with no layout data. Build sets sky, fog
 * and light for the weather, lays the ground, then walks a grid of blocks, baking each block's
 * roads, pavement and buildings into one mesh and standing lamps and trees on it as separate
 * objects. The bus comes next, because the chase camera and the minimap both take its transform as
 * their target. The HUD is last and stands alone: its texts and values are fixed samples that
 * nothing here updates. All positions follow from the constants for block and road size.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Dev;

/// <summary>
/// A city of 7×7 blocks with roads, kerbs, lines, window-row buildings, trees, lamp posts (repeated meshes),
/// a bus on a loop with a chase camera, a HUD of every widget kind and a minimap with markers.
/// </summary>
public static class DevCityScene
{
    private static readonly Color Asphalt = Color.FromHex("#3b3f45");
    private static readonly Color Line = Color.FromHex("#f2f2f2");
    private static readonly Color Amber = Color.FromHex("#f5c542");
    private static readonly Color Pavement = Color.FromHex("#b9b4aa");
    private static readonly Color Grass = Color.FromHex("#7bb661");
    private static readonly Color Kerb = Color.FromHex("#d9d4c7");

    /// <summary>
    /// Block and Road add up to the grid pitch of 50. The spacing of lane marks, buildings, lamps
    /// and trees is written as plain numbers that fit a 40-wide block, so changing Block means
    /// revisiting those too.
    /// </summary>
    public const float Block = 40f;
    public const float Road = 10f;
    public const int Blocks = 7;

    public static void Build(Scene scene, Precipitation weather)
    {
        var r = scene.Render;
        r.Precipitation = weather;
        // Each case sets only the values its weather needs; for any other weather the render
        // settings keep what the scene started with. Snow, for example, leaves the sun colour
        // alone.
        switch (weather)
        {
            case Precipitation.Rain:
                r.Sky = SkyMaterial.Rain; r.FogColor = Color.FromHex("#9aa6b0"); r.Wetness = 0.8f;
                r.FogStart = 60; r.FogEnd = 260; r.SunColor = new Color(190, 195, 205); r.Ambient = new Color(110, 118, 128);
                break;
            case Precipitation.Snow:
                r.Sky = SkyMaterial.Snow; r.FogColor = Color.FromHex("#e6ecf1"); r.SnowCover = 0.85f;
                r.FogStart = 50; r.FogEnd = 240; r.Ambient = new Color(150, 158, 170);
                break;
        }

        float pitch = Block + Road;
        // Seven pitches of 50 make 350, so the grid runs from -175 to 175 on both axes.
        float half = Blocks * pitch / 2;
        var ground = new MeshBuilder();
        // The box is 0.6 thick and centred at -0.3, which puts its top exactly at 0, the level the
        // roads lie on. The extra 200 carries the grass 100 past the grid on each side.
        ground.Box(new Vector3(0, -0.3f, 0), new Vector3(half * 2 + 200, 0.6f, half * 2 + 200), Grass);
        Static(scene, "ground", ground.Build("ground"));

        // The fixed seed gives the same city on each build. Every draw below takes the next number
        // in one sequence, so adding, removing or reordering a draw changes everything generated
        // after it.
        var rng = new Random(3);
        // Built once and shared by all the lamp and tree objects, which differ only in their
        // transforms.
        var lampMesh = Lamp();
        var treeMesh = Tree();
        for (int bx = 0; bx < Blocks; bx++)
        {
            for (int bz = 0; bz < Blocks; bz++)
            {
                // Centre of the block: index 0 gives -150, index 3 gives 0 and index 6 gives 150.
                // The vertices added below include this offset.
                var c = new Vector3(-half + pitch * bx + pitch / 2, 0, -half + pitch * bz + pitch / 2);
                var mb = new MeshBuilder();
                // Road strips along the block's south and west sides, with centre lines and kerbed pavement.
                mb.Box(c + new Vector3(0, 0.01f, -pitch / 2), new Vector3(pitch, 0.02f, Road), Asphalt);
                // Raised 0.002 above the other strip so that the two surfaces do not flicker where
                // they cross. The lane marks below differ in height for the same reason.
                mb.Box(c + new Vector3(-pitch / 2, 0.012f, 0), new Vector3(Road, 0.02f, pitch), Asphalt);
                // Marks sit at -18, -9, 0, 9 and 18 from the block's centre and are 4 long, so
                // they span -20 to 20 and stay out of the crossings.
                for (int k = 0; k < 5; k++)
                {
                    mb.Box(c + new Vector3(-pitch / 2 + 7 + k * 9, 0.03f, -pitch / 2), new Vector3(4, 0.01f, 0.25f), k % 2 == 0 ? Line : Amber);
                    mb.Box(c + new Vector3(-pitch / 2, 0.032f, -pitch / 2 + 7 + k * 9), new Vector3(0.25f, 0.01f, 4), Line);
                }
                mb.Box(c + new Vector3(0, 0.1f, 0), new Vector3(Block, 0.2f, Block), Quaternion.Identity, Kerb, Pavement);
                // Smaller by 0.6 on each side and 0.01 higher than the slab beneath, which leaves
                // that slab showing as a rim.
                mb.Box(c + new Vector3(0, 0.11f, 0), new Vector3(Block - 1.2f, 0.2f, Block - 1.2f), Pavement);
                // Two to four buildings, since the upper bound of Next is exclusive.
                int buildings = 2 + rng.Next(3);
                for (int i = 0; i < buildings; i++)
                {
                    float h = 8 + (float)rng.NextDouble() * 22;
                    var size = new Vector3(9 + (float)rng.NextDouble() * 6, h, 9 + (float)rng.NextDouble() * 6);
                    // Fills a two by two grid of plots: i of 0 to 3 gives (-10, -10), (10, -10),
                    // (-10, 10) and (10, 10). A footprint is under 15 wide, so it reaches less
                    // than 17.5 from the centre, inside the block's 20, and neighbours keep a gap
                    // of at least 5. Half the height plus 0.2 rests the base on the kerb slab.
                    var at = c + new Vector3(-10 + (i % 2) * 20, h / 2 + 0.2f, -10 + (i / 2) * 20);
                    var wall = Color.FromHex(new[] { "#e8d8c4", "#c9d6df", "#f0e6d2", "#d8c3a5", "#b8c4bb" }[rng.Next(5)]);
                    Building(mb, at, size, wall);
                }
                if (rng.Next(3) == 0) mb.Box(c + new Vector3(0, 0.25f, 0), new Vector3(14, 0.1f, 14), Grass);
                Static(scene, $"block {bx},{bz}", mb.Build($"block {bx},{bz}"));
                // Lamps run along the south edge at x offsets -18.8, -6.8, 5.2 and 17.2, trees
                // along the west edge at z offsets -15, -5, 5 and 15. Both stand at 0.2, the
                // height of the kerb slab.
                for (int k = 0; k < 4; k++)
                {
                    var lamp = scene.CreateObject("lamp");
                    lamp.Transform.LocalPosition = c + new Vector3(-Block / 2 + 1.2f + k * 12, 0.2f, -Block / 2 + 0.8f);
                    lamp.AddComponent<MeshRenderer>().Mesh = lampMesh;
                    var tree = scene.CreateObject("tree");
                    tree.Transform.LocalPosition = c + new Vector3(-Block / 2 + 0.9f, 0.2f, -Block / 2 + 5 + k * 10);
                    tree.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.5f);
                    tree.AddComponent<MeshRenderer>().Mesh = treeMesh;
                }
            }
        }

        var bus = scene.CreateObject("bus");
        bus.Tag = "Player";
        bus.AddComponent<MeshRenderer>().Mesh = Bus(Color.FromHex("#d6453d"));
        var driver = bus.AddComponent<LoopDriver>();
        // 75 matches the centre lines of roads on all four sides, since roads run at -175, -125,
        // -75 and so on up to 125. Another multiple of the pitch could take the loop through the
        // blocks.
        driver.HalfWidth = driver.HalfDepth = pitch * 1.5f - 0;
        driver.Distance = 20f;

        var camObj = scene.CreateObject("mainCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.FarClip = 600f;
        camObj.AddComponent<ChaseView>().Target = bus.Transform;
        camObj.AddComponent<Kerbside.Platform.Audio.AudioListener>();

        var mapObj = scene.CreateObject("miniMap");
        var map = mapObj.AddComponent<Minimap>();
        map.Target = bus.Transform;
        for (int i = 0; i < 3; i++)
        {
            var marker = scene.CreateObject($"marker {i}");
            // The markers stand at x of -75, 0 and 75 along the road at z 75, which is one side of
            // the bus's loop.
            marker.Transform.LocalPosition = new Vector3(-pitch * 1.5f + i * pitch * 1.5f, 0, pitch * 1.5f);
            var column = new MeshBuilder().Cylinder(Vector3.Zero, 1.6f, 18f, 10, Color.White).Build("marker");
            var mr = marker.AddComponent<MeshRenderer>();
            mr.Mesh = column;
            mr.Tint = new Color(90, 220, 120, 110);
            mr.Unlit = true;
            marker.AddComponent<MinimapMarker>().Color = i == 0 ? Color.FromHex("#3a9d5d") : Amber;
        }

        Hud(scene);
    }

    /// <summary>
    /// Adds a mesh whose vertices already hold world positions, so the object is not moved; placing
    /// it at the block's centre as well would apply the offset twice.
    /// </summary>
    private static void Static(Scene scene, string name, Mesh mesh)
    {
        var obj = scene.CreateObject(name);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.IsStatic = true;
    }

    /// <summary>
    /// Appends the walls and window bands to the caller's mesh instead of creating an object. The
    /// point given is the middle of the building, not its base.
    /// </summary>
    private static void Building(MeshBuilder mb, Vector3 at, Vector3 size, Color wall)
    {
        mb.Box(at, size, Quaternion.Identity, wall, wall.Scaled(0.8f));
        var glass = Color.FromHex("#5b7a99");
        // A floor is 3.2 high and part floors are dropped: a height of 8 gives 2 floors, with
        // bands centred 1.8 and 5 above the base.
        int floors = Math.Max(1, (int)(size.Y / 3.2f));
        for (int f = 0; f < floors; f++)
        {
            float y = at.Y - size.Y / 2 + 1.8f + f * 3.2f;
            // Matters only for walls lower than 2.8, where the minimum of one floor would put a
            // band too near the top; taller ones always leave at least 1.4 above the last band's
            // centre.
            if (y > at.Y + size.Y / 2 - 1) break;
            // One band of windows per floor on each face, a single quad each: reads as window rows for few vertices.
            float hx = size.X * 0.4f, hz = size.Z * 0.4f, x0 = at.X - size.X / 2 - 0.03f, x1 = at.X + size.X / 2 + 0.03f;
            float z0 = at.Z - size.Z / 2 - 0.03f, z1 = at.Z + size.Z / 2 + 0.03f, lo = y - 0.7f, hi = y + 0.7f;
            // Corners go in the same turning order on all four faces as seen from outside;
            // reversing one would turn that window inwards.
            mb.Quad(new Vector3(at.X - hx, lo, z0), new Vector3(at.X - hx, hi, z0), new Vector3(at.X + hx, hi, z0), new Vector3(at.X + hx, lo, z0), glass);
            mb.Quad(new Vector3(at.X + hx, lo, z1), new Vector3(at.X + hx, hi, z1), new Vector3(at.X - hx, hi, z1), new Vector3(at.X - hx, lo, z1), glass);
            mb.Quad(new Vector3(x0, lo, at.Z + hz), new Vector3(x0, hi, at.Z + hz), new Vector3(x0, hi, at.Z - hz), new Vector3(x0, lo, at.Z - hz), glass);
            mb.Quad(new Vector3(x1, lo, at.Z - hz), new Vector3(x1, hi, at.Z - hz), new Vector3(x1, hi, at.Z + hz), new Vector3(x1, lo, at.Z + hz), glass);
        }
    }

    private static Mesh Lamp()
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 0.09f, 5f, 6, Color.FromHex("#4a4f57"));
        // The arm reaches from -0.1 to 1.1 along +X, so the lamp head hangs to one side of the
        // post.
        mb.Box(new Vector3(0.5f, 5f, 0), new Vector3(1.2f, 0.15f, 0.3f), Color.FromHex("#4a4f57"));
        mb.Box(new Vector3(1.0f, 4.85f, 0), new Vector3(0.4f, 0.12f, 0.25f), Color.FromHex("#fff4c2"));
        return mb.Build("lamp");
    }

    private static Mesh Tree()
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 0.18f, 1.8f, 6, Color.FromHex("#7a5a3a"));
        // The crown begins at 1.4, below the end of the 1.8 trunk, so no gap shows between them.
        mb.Frustum(new Vector3(0, 1.4f, 0), 1.5f, 0f, 3.4f, 7, Color.FromHex("#4f9a4a"));
        return mb.Build("tree");
    }

    private static Mesh Bus(Color livery)
    {
        var mb = new MeshBuilder();
        var dark = Color.FromHex("#2a2f36");
        // The body spans 0.5 to 3 in height and 5.5 either way along Z, with the front at +Z,
        // where the windscreen is. The window band is 0.06 wider than the body so it shows on both
        // sides.
        mb.Box(new Vector3(0, 1.75f, 0), new Vector3(2.5f, 2.5f, 11f), Quaternion.Identity, livery, Color.FromHex("#e8e8e8"));
        mb.Box(new Vector3(0, 2.3f, 0.2f), new Vector3(2.56f, 0.9f, 9.6f), Color.FromHex("#223344"));
        mb.Box(new Vector3(0, 2.0f, 5.52f), new Vector3(2.2f, 1.5f, 0.05f), Color.FromHex("#223344"));
        foreach (float z in new[] { -3.6f, 3.6f })
            foreach (float x in new[] { -1.2f, 1.2f })
                mb.Cylinder(new Vector3(x, 0.5f, z), 0.5f, 0.4f, 10, dark, MathX.Euler(0, 0, 90));
        return mb.Build("bus");
    }

    private static void Hud(Scene scene)
    {
        var root = scene.CreateObject("hud");
        root.AddComponent<Canvas>();
        Label(root, "timer", "00:01:42", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(300, 60), 44, outline: true);
        var passengers = Panel(root, "passengers", new Vector2(0, 0), new Vector2(16, 16), new Vector2(170, 54));
        var icon = Child(passengers, "icon").AddComponent<Image>();
        icon.Sprite = Sprites.Person; icon.Anchor = new Vector2(0, 0.5f); icon.Pivot = new Vector2(0, 0.5f); icon.Offset = new Vector2(10, 0); icon.Size = new Vector2(36, 36);
        var count = Child(passengers, "count").AddComponent<Label>();
        count.Text = "3 / 8"; count.FontSize = 26; count.Bold = true; count.Size = new Vector2(110, 40); count.Anchor = new Vector2(1, 0.5f); count.Pivot = new Vector2(1, 0.5f); count.Offset = new Vector2(-8, 0);

        var pause = IconButton(root, "pause", Sprites.Pause, new Vector2(1, 0), new Vector2(-16, 16));
        pause.HotKey = Platform.Input.Key.P;
        pause.PadButton = Platform.Input.GamepadButton.Start;
        // Pause covers 16 to 80 from its edge, so 90 leaves a gap of 10 between the two buttons.
        IconButton(root, "camera", Sprites.Camera, new Vector2(1, 0), new Vector2(-16, 90)).HotKey = Platform.Input.Key.C;
        // The speedometer reaches 186 in from the right edge, so the horn starts at 200 and the
        // engine button at 280 to stay clear of it and each other.
        IconButton(root, "horn", Sprites.Horn, new Vector2(1, 1), new Vector2(-200, -20)).HotKey = Platform.Input.Key.H;
        var disabled = IconButton(root, "engine", Sprites.EngineKey, new Vector2(1, 1), new Vector2(-280, -20));
        disabled.Interactable = false;

        var speedo = Panel(root, "speedometer", new Vector2(1, 1), new Vector2(-16, -20), new Vector2(170, 96));
        var speed = Child(speedo, "speed").AddComponent<Label>();
        speed.Text = "43 km/h"; speed.FontSize = 30; speed.Bold = true; speed.Size = new Vector2(160, 50); speed.Anchor = new Vector2(0.5f, 0.35f);
        var gear = Child(speedo, "gear").AddComponent<Slider>();
        gear.Size = new Vector2(140, 20); gear.Anchor = new Vector2(0.5f, 0.8f); gear.Value = 0.43f;

        var door = Child(root, "doorClose").AddComponent<Button>();
        door.Anchor = new Vector2(0.5f, 1); door.Pivot = new Vector2(0.5f, 1); door.Offset = new Vector2(0, -24); door.Size = new Vector2(260, 64);
        door.Color = Color.FromHex("#3a9d5d"); door.CornerRadius = 18; door.HotKey = Platform.Input.Key.E; door.PadButton = Platform.Input.GamepadButton.South;
        var doorLabel = Child(door.GameObject, "label").AddComponent<Label>();
        doorLabel.Text = "Close doors"; doorLabel.FontSize = 28; doorLabel.Bold = true; doorLabel.Stretch = true;
        door.GameObject.AddComponent<Outline>().Thickness = 3;

        var stars = Child(root, "stars").AddComponent<Image>();
        // Fully transparent: this image serves only as the frame in which the three stars are laid
        // out.
        stars.Color = new Color(0, 0, 0, 0);
        stars.Anchor = new Vector2(0.5f, 0); stars.Offset = new Vector2(0, 96); stars.Size = new Vector2(150, 40);
        for (int i = 0; i < 3; i++)
        {
            var star = Child(stars.GameObject, $"star {i}").AddComponent<Image>();
            star.Sprite = i < 2 ? Sprites.Star : Sprites.StarEmpty; star.Color = Amber;
            // The float divisor gives anchors 0, 0.5 and 1; whole-number division would put the
            // first two stars on the same spot.
            star.Anchor = new Vector2(i / 2f, 0.5f); star.Size = new Vector2(40, 40);
        }
        var bar = Child(root, "scroll").AddComponent<Scrollbar>();
        bar.Anchor = new Vector2(0.5f, 0); bar.Offset = new Vector2(0, 146); bar.Size = new Vector2(200, 10); bar.Value = 0.3f;
    }

    private static GameObject Child(GameObject parent, string name) => parent.Scene.CreateObject(name, parent.Transform);

    /// <summary>
    /// Uses the anchor as pivot too, as Panel and IconButton do, so the offset is the margin from
    /// that edge or corner: positive from an edge at 0, negative from one at 1.
    /// </summary>
    private static Label Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, bool outline)
    {
        var l = Child(parent, name).AddComponent<Label>();
        l.Text = text; l.Anchor = anchor; l.Pivot = anchor; l.Offset = offset; l.Size = size; l.FontSize = fontSize; l.Outline = outline; l.Bold = true;
        return l;
    }

    private static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var img = Child(parent, name).AddComponent<Image>();
        img.Color = new Color(24, 28, 36, 170); img.CornerRadius = 14;
        img.Anchor = anchor; img.Pivot = anchor; img.Offset = offset; img.Size = size;
        return img.GameObject;
    }

    private static Button IconButton(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 offset)
    {
        var b = Child(parent, name).AddComponent<Button>();
        b.Sprite = sprite; b.Color = new Color(36, 40, 50, 210); b.CornerRadius = 16;
        b.Anchor = anchor; b.Pivot = anchor; b.Offset = offset; b.Size = new Vector2(64, 64);
        return b;
    }
}
