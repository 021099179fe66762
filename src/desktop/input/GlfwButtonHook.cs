using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Desktop.Input;

/// <summary>
/// Hears every mouse press and release from the window system, before raylib folds them into one state per
/// frame (which loses a click shorter than a frame). Raylib links GLFW in without exporting it, so the GLFW
/// functions are found in libraylib's own symbol table; raylib's handler is still called after ours.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    private static MouseButtonQueue? s_queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;

    /// <summary>Routes the window's button events into <paramref name="queue"/>; false (and the reason logged) where it cannot.</summary>
    public static bool Install(MouseButtonQueue queue)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var path = LoadedRaylibPath();
            if (path is null) { GameLog.Debug("Short clicks: libraylib is not among the loaded files."); return false; }
            var values = ElfSymbols.Find(File.ReadAllBytes(path), "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (values[0] == 0 || values[1] == 0 || values[2] == 0) { GameLog.Debug("Short clicks: this libraylib has no GLFW symbols."); return false; }
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            // Where the library sits in memory: a known export's address less its value in the file.
            nint loadedAt = NativeLibrary.GetExport(lib, "GetWindowHandle") - (nint)values[0];
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)values[1]);
            var setButtonCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
                delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)values[2]);
            nint window = currentContext();
            if (window == 0) return false;
            s_queue = queue;
            s_previous = setButtonCallback(window, &OnButton);
            return true;
        }
        catch (Exception e)
        {
            // Whatever goes wrong here, the game plays on with raylib's own per-frame clicks.
            GameLog.Debug("Short clicks: " + e.Message);
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: 1 press, 0 release; raylib's handler keeps its own state up to date.
        if (action is 0 or 1) s_queue?.Record(button, action == 1);
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
