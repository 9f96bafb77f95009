using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// glFlush through raylib's own GL loader (its exported function pointer); nothing where the pointer
/// is not exported. A software GL rasterizes only what it has been handed, on other cores, while this
/// thread goes on with the next vertices.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly nint Slot = FindSlot("glad_glFlush");
    private static readonly nint FinishSlot = FindSlot("glad_glFinish");

    /// <summary>Sends raylib's pending batch, then hands everything drawn so far to the GL.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Slot == 0) return;
        var flush = *(delegate* unmanaged<void>*)Slot;   // filled when the window's context was made
        if (flush != null) flush();
    }

    /// <summary>Sends raylib's pending batch and waits until the GL has drawn everything (glFinish): for timing a frame's picture.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (FinishSlot == 0) return;
        var finish = *(delegate* unmanaged<void>*)FinishSlot;
        if (finish != null) finish();
    }

    private static nint FindSlot(string name)
    {
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(raylib, name, out var slot) ? slot : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }
}
