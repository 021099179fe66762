using System.Numerics;
using Kerbside.Desktop.Widgets;
using Raylib_cs;
using Entry = Kerbside.Desktop.Widgets.TextureCache<Kerbside.Desktop.Widgets.TextKey>.Entry;

namespace Kerbside.Tests.Desktop;

/// <summary>The label text pictures: drawn once per look, reused while it holds, bounded, and redrawn at a new pixel size.</summary>
public class TextCacheTests
{
    /// <summary>Targets that exist only as numbers, so the cache runs without a window.</summary>
    private sealed class CountingTargets : IRenderTargets
    {
        private uint _next = 1;
        // Sized up front, so the allocation tests count the cache and not this record.
        public readonly HashSet<uint> Live = new(1024);

        public RenderTexture2D Create(int width, int height)
        {
            var t = new RenderTexture2D { Id = _next++, Texture = new Texture2D { Id = _next++, Width = width, Height = height } };
            Live.Add(t.Id);
            return t;
        }

        public void Release(RenderTexture2D target)
        {
            if (!Live.Remove(target.Id)) Assert.Fail($"target {target.Id} released twice or never made");
        }

        // The plain copies the pictures are placed from, one per drawn target.
        public readonly HashSet<uint> Pictures = new(1024);

        public Texture2D Snapshot(RenderTexture2D target, Texture2D previous)
        {
            if (previous.Id != 0) Release(previous);
            var picture = new Texture2D { Id = _next++, Width = target.Texture.Width, Height = target.Texture.Height };
            Pictures.Add(picture.Id);
            return picture;
        }

        public void Release(Texture2D picture)
        {
            if (!Pictures.Remove(picture.Id)) Assert.Fail($"picture {picture.Id} released twice or never made");
        }
    }

    /// <summary>Text 0.6 of its pixel size wide per character; records what it was asked to draw.</summary>
    private sealed class RecordingArtist : ITextArtist
    {
        public readonly List<(TextKey Key, uint Target)> Drawn = new();

        public Vector2 Measure(in TextKey key) => new(key.Text.Length * key.PixelSize * 0.6f, key.PixelSize);

        public int Pad(in TextKey key) => key.Outlined ? 4 : 2;

        public void Render(in TextKey key, Entry into, Rectangle? clip) => Drawn.Add((key, into.Target.Id));
    }

    private readonly CountingTargets _targets = new();
    private readonly RecordingArtist _artist = new();

    private CachedText Make(int capacity = 256, int idleFrames = 600) => new(_artist, _targets, capacity, idleFrames);

    [Fact]
    public void The_same_text_is_drawn_once_and_placed_from_the_same_texture_every_frame()
    {
        var text = Make();
        var first = text.Get("Passenger levels", 44f, bold: true, outlineFill: Color.White);
        for (int frame = 0; frame < 100; frame++)
        {
            var again = text.Get("Passenger levels", 44f, bold: true, outlineFill: Color.White);
            Assert.Same(first, again);
            text.EndFrame();
        }
        Assert.Single(_artist.Drawn);
        Assert.Equal(1, text.Cache.TargetsMade);
        Assert.Equal(new Vector2(16 * 44f * 0.6f, 44f), first.Measured);
        Assert.True(first.Target.Texture.Width >= first.Width && first.Target.Texture.Height >= first.Height);
        Assert.Equal((int)MathF.Ceiling(16 * 44f * 0.6f) + 8, first.Width);
    }

    [Theory]
    [InlineData("Level 2", 28f, false, false, 0xffffff)]   // other words
    [InlineData("Level 1", 42f, false, false, 0xffffff)]   // other pixel size (a UI scale or window size)
    [InlineData("Level 1", 28f, true, false, 0xffffff)]    // bold
    [InlineData("Level 1", 28f, false, true, 0xffffff)]    // outlined
    [InlineData("Level 1", 28f, false, true, 0xf5c542)]    // outlined in another fill
    public void A_change_of_look_draws_a_new_picture(string words, float size, bool bold, bool outlined, int rgb)
    {
        var text = Make();
        var plain = text.Get("Level 1", 28f, false);
        Color? fill = outlined ? new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255) : null;
        var changed = text.Get(words, size, bold, fill);
        Assert.NotSame(plain, changed);
        Assert.Equal(2, _artist.Drawn.Count);
        Assert.Equal(new TextKey(words, size, bold, outlined, rgb), _artist.Drawn[1].Key);
        // The first look is still held: going back costs nothing.
        Assert.Same(plain, text.Get("Level 1", 28f, false));
        Assert.Equal(2, _artist.Drawn.Count);
    }

    [Fact]
    public void Plain_text_in_another_colour_or_fading_reuses_its_picture()
    {
        var text = Make();
        var a = text.Get("Menu", 28f, false);
        var b = text.Get("Menu", 28f, false);
        Assert.Same(a, b);
        Assert.Single(_artist.Drawn);
        // Colour and fade are in the tint, not the picture.
        Assert.Equal(new Color(10, 20, 30, 128), CachedText.Tint(new Color(10, 20, 30, 128), outlined: false));
        Assert.Equal(new Color(255, 255, 255, 128), CachedText.Tint(new Color(10, 20, 30, 128), outlined: true));
    }

    [Fact]
    public void A_larger_pixel_scale_redraws_at_the_larger_size()
    {
        var text = Make();
        var small = text.Get("Showroom", 28f * 0.5f, true);
        var large = text.Get("Showroom", 28f * 1.5f, true);
        Assert.NotSame(small, large);
        Assert.Equal(2, _artist.Drawn.Count);
        Assert.True(large.Width > 2.5f * (small.Width - 4), $"{large.Width} vs {small.Width}");
        Assert.True(large.Target.Texture.Width >= large.Width && large.Target.Texture.Height >= large.Height);
    }

    [Fact]
    public void A_countdown_stays_within_the_bound_and_stops_making_textures()
    {
        var text = Make(capacity: 8, idleFrames: 600);
        var title = text.Get("Time left", 28f, true, Color.White);
        // A timer that changes its text every frame for a minute, next to a title that never changes.
        for (int frame = 0; frame < 3600; frame++)
        {
            Assert.Same(title, text.Get("Time left", 28f, true, Color.White));
            text.Get(TimerText(frame), 28f, true, Color.White);
            text.EndFrame();
            Assert.True(text.Cache.Count <= 8);
        }
        Assert.True(text.Cache.TargetsMade <= 8, $"{text.Cache.TargetsMade} targets made for 3601 pictures");
        Assert.True(_targets.Live.Count <= 8);
        Assert.Equal(3601, _artist.Drawn.Count);
        Assert.Equal(1, _artist.Drawn.Count(d => d.Key.Text == "Time left"));
    }

    [Fact]
    public void A_ticking_timer_reuses_the_texture_of_its_earlier_text()
    {
        var text = Make();
        var labels = new[] { "Time left", "Points", "Passengers" };
        // A countdown that changes once a second for a minute among labels that never change.
        for (int frame = 0; frame < 3600; frame++)
        {
            text.Get(labels[0], 28f, true, Color.White);
            text.Get($"{180 - frame / 60}", 44f, true, Color.White);
            text.Get(labels[1], 28f, false);
            text.Get(labels[2], 28f, false);
            text.EndFrame();
        }
        Assert.Equal(3 + 60, _artist.Drawn.Count);
        Assert.True(text.Cache.TargetsMade <= 5, $"{text.Cache.TargetsMade} targets made");
        Assert.True(text.Cache.Count <= 5);
    }

    [Fact]
    public void A_new_screen_spreads_its_pictures_over_a_few_frames_drawn_before_the_widgets()
    {
        var text = Make();
        var drawnEachFrame = new List<int>();
        for (int frame = 0; frame < 6; frame++)
        {
            // The frame starts with the pictures the last one asked for; the widget pass itself draws none.
            text.DrawWanted();
            int drawn = _artist.Drawn.Count, waiting = 0;
            for (int i = 0; i < 30; i++)
                if (text.TryGet($"Label {i}", 28f, false) is null) waiting++;
            Assert.Equal(drawn, _artist.Drawn.Count);
            drawnEachFrame.Add(drawn);
            text.EndFrame();
            if (frame == 0) Assert.Equal(30, waiting);
            if (frame == 4) Assert.Equal(0, waiting);
        }
        Assert.Equal(new[] { 0, 8, 16, 24, 30, 30 }, drawnEachFrame);
        // First asked, first drawn, and each label once.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"Label {i}"), _artist.Drawn.Select(d => d.Key.Text));
        // Asked for outright (not through the frame's share), a picture is always drawn.
        for (int i = 0; i < 10; i++) Assert.NotNull(text.Get($"Other {i}", 28f, false));
    }

    /// <summary>
    /// A frame with a limit draws pictures while one as long as the longest so far still fits, and always one;
    /// each picture's cost is paid only when the renderer is waited for, as a software renderer's is. Frame by
    /// frame, what is not drawn is drawn by the next frames; without a limit a frame draws its share of eight.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 1.0, 1.0, 1.0, 1.0 }, new[] { 4 })]
    [InlineData(2.5, new[] { 1.0, 1.0, 1.0, 1.0 }, new[] { 2, 2 })]
    [InlineData(6.0, new[] { 1.0, 3.0, 1.0, 1.0, 1.0 }, new[] { 2, 3 })]   // after the long one, another as long would not fit
    [InlineData(5.0, new[] { 3.0, 1.0, 1.0 }, new[] { 1, 2 })]             // the first is drawn however long
    [InlineData(0.0, new[] { 1.0, 1.0, 1.0 }, new[] { 1, 1, 1 })]          // a frame with nothing left still draws one
    public void A_frames_new_pictures_keep_within_its_time(double? limitMs, double[] costMs, int[] drawnEachFrame)
    {
        long now = 0, owed = 0;
        long Ticks(double ms) => (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        var artist = new CostlyArtist(key => owed += Ticks(costMs[int.Parse(key.Text)]));
        var text = new CachedText(artist, _targets);
        var time = new PictureTime(() => now, () => { now += owed; owed = 0; });
        var drawn = new List<int>();
        for (int frame = 0; frame < 6 && artist.Drawn < costMs.Length; frame++)
        {
            int before = artist.Drawn;
            time.Begin(limitMs is { } ms ? TimeSpan.FromMilliseconds(ms) : null);
            text.DrawWanted(time);
            now += owed; // the frame's present waits for the last one
            owed = 0;
            if (frame > 0) drawn.Add(artist.Drawn - before);
            for (int i = 0; i < costMs.Length; i++) text.TryGet($"{i}", 28f, false);
            text.EndFrame();
        }
        Assert.Equal(drawnEachFrame, drawn);
    }

    /// <summary>Draws nothing, but owes the renderer each picture's cost.</summary>
    private sealed class CostlyArtist(Action<TextKey> cost) : ITextArtist
    {
        public int Drawn;
        public Vector2 Measure(in TextKey key) => new(key.Text.Length * key.PixelSize * 0.6f, key.PixelSize);
        public int Pad(in TextKey key) => 2;
        public void Render(in TextKey key, Entry into, Rectangle? clip)
        {
            Drawn++;
            cost(key);
        }
    }

    [Fact]
    public void A_text_that_changed_before_its_picture_was_drawn_is_not_drawn_later()
    {
        var text = Make();
        // A label shows "3", and by the next frame "2": only what the last frame asked for is drawn.
        Assert.Null(text.TryGet("3", 28f, true));
        text.EndFrame();
        text.DrawWanted();
        Assert.NotNull(text.TryGet("3", 28f, true));
        Assert.Null(text.TryGet("2", 28f, true));
        Assert.Null(text.TryGet("2", 28f, true)); // asked twice in a frame, wanted once
        text.EndFrame();
        text.DrawWanted();
        text.DrawWanted();
        Assert.Equal(new[] { "3", "2" }, _artist.Drawn.Select(d => d.Key.Text));
    }

    [Theory]
    [InlineData(4, 60, 1)]    // an advert's countdown: every second made with the first frame's pictures
    [InlineData(31, 120, 4)]  // a long countdown: a frame's share at a time
    public void A_countdown_made_ahead_draws_no_picture_when_its_second_changes(int seconds, int framesPerSecond, int framesDrawing)
    {
        var text = Make();
        var texts = Enumerable.Range(0, seconds).Select(i => $"Close in {i} s").ToArray();
        int drawingFrames = 0;
        for (int frame = 0; frame < seconds * framesPerSecond; frame++)
        {
            int before = _artist.Drawn.Count;
            text.DrawWanted();
            if (_artist.Drawn.Count != before) drawingFrames++;
            var shown = texts[seconds - 1 - frame / framesPerSecond];
            if (frame >= framesDrawing + 1) Assert.NotNull(text.TryGet(shown, 28f, false));
            else text.TryGet(shown, 28f, false);
            foreach (var t in texts) text.Ahead(t, 28f, false);
            text.EndFrame();
        }
        // Only the first frames draw, each within its share; every text once, on as many targets.
        Assert.Equal(framesDrawing, drawingFrames);
        Assert.Equal(seconds, _artist.Drawn.Count);
        Assert.Equal(seconds, _artist.Drawn.Select(d => d.Target).Distinct().Count());
        Assert.Equal(seconds, text.Cache.TargetsMade);
    }

    [Fact]
    public void Texts_made_ahead_are_not_taken_over_by_a_changing_label_beside_them()
    {
        var text = Make();
        for (int frame = 0; frame < 300; frame++)
        {
            text.DrawWanted();
            text.TryGet($"{frame}", 28f, true); // a readout changing every frame, made without ahead
            text.Ahead("00:00:07", 28f, true);
            text.Ahead("00:00:06", 28f, true);
            text.EndFrame();
        }
        Assert.Equal(1, _artist.Drawn.Count(d => d.Key.Text == "00:00:07"));
        Assert.Equal(1, _artist.Drawn.Count(d => d.Key.Text == "00:00:06"));
        Assert.NotNull(text.TryGet("00:00:06", 28f, true));
    }

    private static string TimerText(int frame) => $"{frame / 3600}:{frame / 60 % 60:00}.{frame % 60:00}";

    [Fact]
    public void A_wider_text_on_a_reused_target_gets_a_target_large_enough()
    {
        var text = Make(capacity: 1);
        var shortText = text.Get("1", 28f, false);
        var longText = text.Get("A much longer line of text than the first", 28f, false);
        Assert.Single(_targets.Live);
        Assert.True(longText.Target.Texture.Width >= longText.Width);
        Assert.NotEqual(_artist.Drawn[0].Target, _artist.Drawn[1].Target);
        Assert.Same(shortText, longText); // the one entry was taken over
    }

    [Fact]
    public void A_picture_is_placed_from_its_target_in_the_frame_it_is_drawn_and_from_a_plain_copy_after()
    {
        var text = Make(capacity: 4, idleFrames: 30);
        var clock = text.Get("00:02:57", 20f, false);
        Assert.Equal(clock.Target.Texture.Id, clock.Shown.Id);
        Assert.Empty(_targets.Pictures);
        text.EndFrame();
        text.DrawWanted();
        uint copy = Assert.Single(_targets.Pictures);
        Assert.Equal(copy, clock.Shown.Id);
        // A later text takes the idle picture's target over: its old copy shows the old text, so the target
        // is placed until the new copy is made, and the old copy then goes.
        for (int frame = 0; frame < 2; frame++) { text.EndFrame(); text.DrawWanted(); }
        var next = text.Get("00:02:56", 20f, false);
        Assert.Same(clock, next);
        Assert.Equal(next.Target.Texture.Id, next.Shown.Id);
        text.EndFrame();
        text.DrawWanted();
        Assert.NotEqual(copy, next.Shown.Id);
        Assert.Equal(next.Shown.Id, Assert.Single(_targets.Pictures));
    }

    [Fact]
    public void Labels_that_went_away_give_their_textures_back()
    {
        var text = Make(capacity: 64, idleFrames: 30);
        for (int i = 0; i < 10; i++) text.Get($"Stop {i}", 20f, false);
        var kept = text.Get("Pause", 20f, true);
        Assert.Equal(11, _targets.Live.Count);
        for (int frame = 0; frame < 40; frame++)
        {
            text.DrawWanted();
            text.Get("Pause", 20f, true);
            text.EndFrame();
        }
        Assert.Equal(1, text.Cache.Count);
        Assert.Single(_targets.Live);
        Assert.Single(_targets.Pictures);
        Assert.Same(kept, text.Get("Pause", 20f, true));
        Assert.Equal(kept.Shown.Id, Assert.Single(_targets.Pictures));
        text.Dispose();
        Assert.Empty(_targets.Live);
        Assert.Empty(_targets.Pictures);
    }

    [Fact]
    public void A_readout_that_changes_after_its_earlier_pictures_went_idle_allocates_nothing()
    {
        var text = new CachedText(new ClipArtist(_ => { }), _targets, idleFrames: 120);
        var readout = new string[60];
        for (int i = 0; i < readout.Length; i++) readout[i] = $"{i} km/h";
        // A new text every 200 frames: by then every earlier picture has given its target back, so each
        // held picture was drawn last frame and none can be taken over.
        void Run(int from, int changes)
        {
            for (int c = from; c < from + changes; c++)
                for (int f = 0; f < 200; f++)
                {
                    text.Get("Speed", 20f, true, Color.White);
                    text.Get(readout[c], 20f, true, Color.White);
                    text.EndFrame();
                }
        }
        Run(0, 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(5, 50);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(1 + 55, text.Cache.Renders);
        Assert.True(text.Cache.Count <= 3);
    }

    [Fact]
    public void A_card_of_new_texts_shown_mid_level_allocates_nothing()
    {
        var text = new CachedText(new ClipArtist(_ => { }), _targets);
        var card = new string[40];
        for (int i = 0; i < card.Length; i++) card[i] = $"Line {i} of the card";
        // The level drives with its timer for a while, then a card with forty texts never drawn before opens.
        for (int f = 0; f < 100; f++)
        {
            text.Get("00:02:50", 48f, true, Color.White);
            text.EndFrame();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 3; f++)
        {
            foreach (var line in card) text.Get(line, 28f, false);
            text.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1 + card.Length, text.Cache.Renders);
    }

    [Fact]
    public void The_clip_in_force_is_handed_to_the_drawing()
    {
        Rectangle? seen = null;
        var artist = new ClipArtist(c => seen = c);
        var text = new CachedText(artist, _targets) { Clip = new Rectangle(10, 20, 300, 200) };
        text.Get("Scrolled", 20f, false);
        Assert.Equal(new Rectangle(10, 20, 300, 200), seen);
    }

    private sealed class ClipArtist(Action<Rectangle?> onRender) : ITextArtist
    {
        public Vector2 Measure(in TextKey key) => new(10, 10);
        public int Pad(in TextKey key) => 0;
        public void Render(in TextKey key, Entry into, Rectangle? clip) => onRender(clip);
    }
}
