using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Host;

/// <summary>The OpenGL renderer string of the current context ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name).</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>Empty when the system's OpenGL library cannot be asked (the choice then treats it as a GPU).</summary>
    public static string Current()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return "";
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return "";
        var getString = (delegate* unmanaged<uint, byte*>)export;
        byte* text = getString(GlRendererName);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }
}
