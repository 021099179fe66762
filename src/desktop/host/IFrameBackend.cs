using Kerbside.Platform.Core;

namespace Kerbside.Desktop.Host;

/// <summary>
/// What the one frame loop runs on: the real window (input, sound, drawing) or nothing (headless). The loop
/// owns the order of a frame; a backend only does its own part of it.
/// </summary>
internal interface IFrameBackend
{
    /// <summary>True once the player closed the window.</summary>
    bool Closed { get; }

    /// <summary>Waits for the frame's turn where the backend paces itself; returns the real seconds since the last frame.</summary>
    float WaitForFrame(long frame);

    /// <summary>Before the engine runs the frame: input, window size, focus.</summary>
    void BeforeFrame(Engine engine);

    /// <summary>
    /// After the engine ran the frame: sound and drawing. Saves <paramref name="screenshot"/> and
    /// <paramref name="tourShot"/> when given; false when one could not be saved.
    /// </summary>
    bool Present(Engine engine, float realDt, long frame, string? screenshot, string? tourShot);

    /// <summary>The window size the tour asks for.</summary>
    void Resize(Engine engine, int width, int height);

    /// <summary>The frame's figures for the F3 panel.</summary>
    void Record(double frameMs, long bytesAllocated);
}
