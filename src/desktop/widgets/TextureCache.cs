using Raylib_cs;

namespace Kerbside.Desktop.Widgets;

/// <summary>Makes and frees the render targets a <see cref="TextureCache{TKey}"/> draws into (the GPU in the game, a counter in tests).</summary>
internal interface IRenderTargets
{
    RenderTexture2D Create(int width, int height);
    void Release(RenderTexture2D target);

    /// <summary>
    /// A plain texture holding what <paramref name="target"/> shows now, in place of <paramref name="previous"/>
    /// (freed). Sampling a render target makes a software renderer finish everything queued before each
    /// draw that reads it; a plain copy is read like any other texture.
    /// </summary>
    Texture2D Snapshot(RenderTexture2D target, Texture2D previous);

    void Release(Texture2D picture);
}

/// <summary>
/// Pictures drawn once into render targets and reused while their key stays the same. A new key takes over the
/// target of the least recently used entry when that entry was not drawn this frame or the last (a timer's
/// earlier text), or when the cache holds <see cref="Capacity"/> entries; only otherwise is a target made. A
/// taken-over target is made larger only when too small, and entries not drawn for <see cref="IdleFrames"/>
/// frames give theirs back. So a label whose text keeps changing neither grows the cache nor makes textures.
/// </summary>
internal sealed class TextureCache<TKey> where TKey : struct, IEquatable<TKey>
{
    public sealed class Entry
    {
        internal Entry() => Node = new LinkedListNode<Entry>(this);

        public TKey Key { get; internal set; }
        public RenderTexture2D Target { get; internal set; }

        /// <summary>The finished picture as a plain texture, laid out as <see cref="Target"/>'s; what is placed.</summary>
        public Texture2D Picture { get; internal set; }

        /// <summary>What to place: the plain copy once it is made, the target until then.</summary>
        public Texture2D Shown => CopyDue || Picture.Id == 0 ? Target.Texture : Picture;

        /// <summary>Drawn into its target and not copied out yet (<see cref="Picture"/> may be an earlier key's).</summary>
        internal bool CopyDue;

        /// <summary>The part of the target the picture covers, in pixels (the target may be larger).</summary>
        public int Width { get; internal set; }
        public int Height { get; internal set; }

        /// <summary>Whatever the owner measured when it drew the picture (the text's size, say).</summary>
        public System.Numerics.Vector2 Measured { get; set; }

        /// <summary>Where the picture's origin sits inside it, in pixels (room left for an outline).</summary>
        public int Pad { get; set; }

        internal long LastUsed;
        internal readonly LinkedListNode<Entry> Node;
    }

    // Targets are made in steps so a picture that grows a little (a count, a timer) keeps its target.
    private const int WidthStep = 32, HeightStep = 8;

    private readonly IRenderTargets _targets;
    private readonly Dictionary<TKey, Entry> _entries;
    private readonly LinkedList<Entry> _byUse = new();   // most recently used first
    // Entries whose targets went back, kept so a label's next text takes one instead of a new object.
    private readonly Stack<Entry> _spare;
    private long _frame;

    // Entries drawn and not yet copied into a plain texture; copied at the start of the next frame.
    private readonly List<Entry> _due;

    // Keys asked for this frame and not held, first asked first; drawn at the start of the next frame.
    private readonly TKey[] _wanted;
    private int _wantedCount;

    public TextureCache(IRenderTargets targets, int capacity = 256, int idleFrames = 600, int newPerFrame = 8)
    {
        _targets = targets;
        Capacity = Math.Max(1, capacity);
        IdleFrames = Math.Max(1, idleFrames);
        NewPerFrame = Math.Max(1, newPerFrame);
        // Every entry made up front: a picture first drawn mid-level (a level's complete card) takes one instead of allocating.
        _entries = new Dictionary<TKey, Entry>(Capacity);
        _spare = new Stack<Entry>(Capacity);
        _due = new List<Entry>(Capacity);
        for (int i = 0; i < Capacity; i++) _spare.Push(new Entry());
        _wanted = new TKey[NewPerFrame];
    }

    /// <summary>
    /// How many pictures a frame may draw: a screen shown for the first time spreads its pictures over a few
    /// frames (the rest drawn directly meanwhile) instead of one long frame.
    /// </summary>
    public int NewPerFrame { get; }

    /// <summary>The pictures asked for with <see cref="Want"/> since <see cref="ClearWanted"/>.</summary>
    public ReadOnlySpan<TKey> Wanted => _wanted.AsSpan(0, _wantedCount);

    /// <summary>
    /// Asks for <paramref name="key"/>'s picture to be drawn before the next frame's widgets; the first
    /// <see cref="NewPerFrame"/> keys asked for count, the rest are asked for again by their next frame.
    /// </summary>
    public void Want(in TKey key)
    {
        if (_wantedCount == _wanted.Length) return;
        for (int i = 0; i < _wantedCount; i++)
            if (_wanted[i].Equals(key)) return;
        _wanted[_wantedCount++] = key;
    }

    public void ClearWanted()
    {
        Array.Clear(_wanted, 0, _wantedCount);
        _wantedCount = 0;
    }

    public int Capacity { get; }
    public int IdleFrames { get; }
    public int Count => _entries.Count;

    /// <summary>Pictures drawn into a target since the cache was made (each miss is one).</summary>
    public long Renders { get; private set; }

    /// <summary>Targets made since the cache was made.</summary>
    public long TargetsMade { get; private set; }

    /// <summary>The entry for <paramref name="key"/> if it is held; marks it used this frame.</summary>
    public Entry? Find(in TKey key)
    {
        if (!_entries.TryGetValue(key, out var e)) return null;
        Touch(e);
        return e;
    }

    /// <summary>
    /// A target of at least <paramref name="width"/>×<paramref name="height"/> for a key that <see cref="Find"/>
    /// did not hold; the caller draws the picture into it right away.
    /// </summary>
    public Entry Add(in TKey key, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_entries.TryGetValue(key, out var e)) Forget(e);
        else if (_byUse.Last is { } oldest && (_entries.Count >= Capacity || oldest.Value.LastUsed < _frame - 1)) e = Forget(oldest.Value);
        else if (!_spare.TryPop(out e)) e = new Entry();

        var t = e.Target;
        if (t.Id != 0 && (t.Texture.Width < width || t.Texture.Height < height))
        {
            _targets.Release(t);
            t = default;
        }
        if (t.Id == 0)
        {
            t = _targets.Create(RoundUp(width, WidthStep), RoundUp(height, HeightStep));
            TargetsMade++;
        }
        e.Target = t;
        e.Key = key;
        e.Width = width;
        e.Height = height;
        e.Measured = default;
        e.Pad = 0;
        _entries[key] = e;
        Touch(e);
        Renders++;
        return e;
    }

    /// <summary>The picture drawn into <paramref name="e"/>'s target is finished: from the next frame on it is placed from a plain copy.</summary>
    public void Finish(Entry e)
    {
        if (e.CopyDue) return;
        e.CopyDue = true;
        _due.Add(e);
    }

    /// <summary>
    /// Copies the pictures finished last frame into plain textures. Called at the start of a frame, when the
    /// renderer has long drawn them, so the copy waits for nothing; copying in the frame they were drawn would
    /// make it finish them there and then.
    /// </summary>
    public void CopyOutFinished()
    {
        for (int i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            if (!e.CopyDue) continue;
            e.CopyDue = false;
            if (e.Target.Id != 0) e.Picture = _targets.Snapshot(e.Target, e.Picture);
        }
        _due.Clear();
    }

    /// <summary>Ends a frame: entries not used for <see cref="IdleFrames"/> frames give their targets back.</summary>
    public void EndFrame()
    {
        _frame++;
        while (_byUse.Last is { } last && _frame - last.Value.LastUsed > IdleFrames)
        {
            var e = Forget(last.Value);
            _targets.Release(e.Target);
            ReleasePicture(e);
            e.Target = default;
            _spare.Push(e);
        }
    }

    /// <summary>Gives every target back (the window is closing).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values)
        {
            _targets.Release(e.Target);
            ReleasePicture(e);
        }
        _entries.Clear();
        _byUse.Clear();
        _spare.Clear();
        _due.Clear();
    }

    private void ReleasePicture(Entry e)
    {
        if (e.Picture.Id != 0) _targets.Release(e.Picture);
        e.Picture = default;
        e.CopyDue = false;
    }

    private void Touch(Entry e)
    {
        e.LastUsed = _frame;
        if (e.Node.List is not null) _byUse.Remove(e.Node);
        _byUse.AddFirst(e.Node);
    }

    private Entry Forget(Entry e)
    {
        _entries.Remove(e.Key);
        if (e.Node.List is not null) _byUse.Remove(e.Node);
        return e;
    }

    private static int RoundUp(int v, int step) => (v + step - 1) / step * step;
}
