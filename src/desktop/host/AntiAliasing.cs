namespace Kerbside.Desktop.Host;

/// <summary>
/// Whether the window gets 4x multisampling. On a real GPU it is nearly free; a software renderer (a laptop
/// without a GPU driver) shades every sample on the CPU and the frame costs about twice as much, so there it is off.
/// </summary>
internal static class AntiAliasing
{
    // What the software OpenGL implementations put in their renderer string.
    private static readonly string[] SoftwareRenderers =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render driver"];

    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The one place the choice is made: <paramref name="choice"/> (the quality preset's, when it makes one)
    /// wins; by default multisampling goes with a real GPU. An unknown renderer counts as a real one.
    /// </summary>
    public static bool WantsMultisampling(string renderer, bool? choice = null) => choice ?? !IsSoftwareRenderer(renderer);

    /// <summary>What the window's log line says of its multisampling and why.</summary>
    public static string Describe(bool multisampled, bool? choice) => (multisampled, choice) switch
    {
        (true, true) => "4x multisampling (quality High)",
        (false, false) => "no multisampling (quality Low)",
        (true, _) => "4x multisampling",
        _ => "no multisampling (a software renderer)",
    };
}
