using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Content.Models;

/// <summary>
/// Animates fireworks bursts while active: each one grows from a point, fades by shrinking and relaunches
/// elsewhere over the display area, on its own staggered cycle.
/// </summary>
public sealed class FireworksShow : Component
{
    public const float Cycle = 1.8f;

    private readonly List<Transform> _bursts = new();
    private readonly List<float> _phase = new();
    private readonly List<int> _round = new();
    private float _spread = 16f;
    private float _time;

    /// <summary>Height of the bursts above the show's origin.</summary>
    public float Height { get; set; } = 14f;

    public int Count => _bursts.Count;

    public void Add(Transform burst, float spread)
    {
        _spread = spread;
        _phase.Add(_bursts.Count * Cycle / 3.7f % Cycle);
        _round.Add(0);
        _bursts.Add(burst);
        Place(_bursts.Count - 1, 0);
        burst.LocalScale = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        for (int i = 0; i < _bursts.Count; i++)
        {
            float t = _time + _phase[i];
            int round = (int)(t / Cycle);
            float u = t / Cycle - round;
            if (round != _round[i])
            {
                _round[i] = round;
                Place(i, round);
            }
            // Fast bloom then a slow fade: the size peaks at 40 % of the cycle and shrinks to nothing.
            float size = u < 0.4f ? 6f * MathF.Sqrt(u / 0.4f) : 6f * (1f - (u - 0.4f) / 0.6f) + 2f * (u - 0.4f);
            if (u > 0.95f) size = 0f;
            _bursts[i].LocalScale = new Vector3(size);
        }
    }

    private void Place(int i, int round)
    {
        // A fixed pseudo-random spot per burst and round, so the show never repeats exactly.
        uint h = (uint)(i * 73856093) ^ (uint)(round * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        float x = ((h & 0xffff) / 65535f - 0.5f) * _spread;
        float z = (((h >> 16) & 0xff) / 255f - 0.5f) * _spread * 0.4f;
        float y = Height + ((h >> 24) / 255f) * 6f;
        _bursts[i].LocalPosition = new Vector3(x, y, z);
    }
}
