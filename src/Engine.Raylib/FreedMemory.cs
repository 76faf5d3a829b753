using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Gives memory freed by native code (Raylib, the GL driver) back to the system. The C library keeps freed blocks
/// inside its heap for reuse, so after unloading textures or fonts the process would stay as large as it ever was;
/// on glibc <c>malloc_trim</c> releases the free pages. Elsewhere this does nothing.
/// </summary>
public static partial class FreedMemory
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void GiveBack()
    {
        if (unavailable) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // not glibc (musl has no malloc_trim)
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
