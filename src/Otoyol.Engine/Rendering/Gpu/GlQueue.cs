namespace Otoyol.Engine.Rendering.Gpu;

/// <summary>
/// Hands the commands queued so far to the GPU without waiting for them. A software rasteriser
/// starts drawing only when its queue is flushed, so flushing every few draws lets its worker
/// threads rasterise while the main thread is still submitting the rest of the frame.
/// </summary>
internal static unsafe class GlQueue
{
    static bool _loaded;
    static delegate* unmanaged[Cdecl]<void> _flush;

    public static void Flush()
    {
        if (!_loaded)
        {
            _loaded = true;
            _flush = (delegate* unmanaged[Cdecl]<void>)GlLibrary.Export("glFlush");
        }
        if (_flush != null) _flush();
    }
}
