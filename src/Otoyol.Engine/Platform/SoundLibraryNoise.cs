using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Otoyol.Engine.Platform;

/// <summary>
/// ALSA prints its own complaints to stderr (some 35 lines on a machine with no sound card) while
/// the audio device is probed. Its error handler is set to ours before the probe, so those lines
/// become debug lines; the engine says in one line of its own that it runs silent.
/// </summary>
public static unsafe class SoundLibraryNoise
{
    static bool _done;

    /// <summary>Installs the handler once; harmless where there is no ALSA.</summary>
    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        // The same soname the audio code opens later: the handler is set in the library it will use.
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsaError);
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest are left unread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            if (!Log.Verbose) return;
            Log.Debug($"ALSA: {Marshal.PtrToStringUTF8((nint)function)}: {Marshal.PtrToStringUTF8((nint)format)} (error {error})");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
