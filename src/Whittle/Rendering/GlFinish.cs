using System.Runtime.InteropServices;
using Raylib_cs;

namespace Whittle.Rendering;

/// <summary>
/// Waits until the GL has drawn everything submitted, so a frame's cost can be read without the wait for the display
/// (vertical sync) or for the next 60 Hz turn. The function comes from the GL loader inside the native raylib library;
/// where that library does not export it, <see cref="Wait"/> does nothing and returns false.
/// </summary>
internal static unsafe class GlFinish
{
    // The loader keeps each GL entry point in a variable named after it, filled once the context exists: read it at each call.
    private static readonly IntPtr Slot = Find();

    /// <summary>Flushes the pending batch and waits for the GL; false when it cannot wait here.</summary>
    public static bool Wait()
    {
        if (Slot == IntPtr.Zero) return false;
        var finish = (delegate* unmanaged<void>)*(IntPtr*)Slot;
        if (finish == null) return false;
        Rlgl.DrawRenderBatchActive();
        finish();
        return true;
    }

    private static IntPtr Find() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) &&
        NativeLibrary.TryGetExport(library, "glad_glFinish", out var slot)
            ? slot
            : IntPtr.Zero;
}
