using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Waits until the graphics driver has carried out everything asked of it so far (glFinish). A software
/// renderer rasterises a picture long after it was asked for, so its cost shows only once this has waited.
/// Does nothing where the platform's GL library cannot be found.
/// </summary>
internal static unsafe class GpuFinish
{
    private static readonly delegate* unmanaged<void> Finish = Load();

    public static void Wait()
    {
        if (Finish != null) Finish();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var finish))
                return (delegate* unmanaged<void>)finish;
        return null;
    }
}
