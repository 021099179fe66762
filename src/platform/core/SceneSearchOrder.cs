using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Core;

/// <summary>
/// The loaded scenes, then the keep-across-loads scene, for <c>foreach</c> without allocating: searches
/// and the widget router walk it every frame.
/// </summary>
public readonly struct SceneSearchOrder
{
    private readonly SceneManager _scenes;

    internal SceneSearchOrder(SceneManager scenes) => _scenes = scenes;

    public Enumerator GetEnumerator() => new(_scenes);

    public struct Enumerator
    {
        private readonly SceneManager _scenes;
        private int _index;

        internal Enumerator(SceneManager scenes)
        {
            _scenes = scenes;
            _index = 0;
            Current = null!;
        }

        public Scene Current { get; private set; }

        public bool MoveNext()
        {
            var loaded = _scenes.LoadedScenes;
            if (_index < loaded.Count) { Current = loaded[_index++]; return true; }
            if (_index == loaded.Count) { Current = _scenes.Persistent; _index++; return true; }
            return false;
        }
    }
}
