using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Otoyol.Engine.Platform;

/// <summary>
/// raylib's own messages go through our <see cref="Log"/> instead of straight to stdout: its
/// warnings and errors as ours, its info lines as debug lines (seen with --verbose). A call that may
/// fail in an expected way (opening the window, the sound device) runs inside
/// <see cref="Quietly"/>: when it fails, what raylib said about it becomes debug lines, because
/// the caller reports the failure in one line of its own.
/// </summary>
public static unsafe class NativeLog
{
    static readonly object Gate = new();
    static List<(TraceLogLevel Level, string Text)>? _held;
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, nint, int> _format;
    static bool _installed;

    /// <summary>Routes raylib's messages into the log; with <paramref name="verbose"/> its info lines too.</summary>
    public static void Install(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (_installed) return;
        _format = FindFormatter();
        Raylib.SetTraceLogCallback(&OnLine);
        _installed = true;
    }

    /// <summary>
    /// Runs <paramref name="call"/>; messages raylib writes meanwhile are held, and logged as they
    /// are when it succeeds, as debug lines when it fails.
    /// </summary>
    public static bool Quietly(Func<bool> call)
    {
        var held = new List<(TraceLogLevel, string)>();
        lock (Gate) _held = held;
        bool ok = false;
        try
        {
            ok = call();
        }
        finally
        {
            lock (Gate) _held = null;
            foreach (var (level, text) in held)
                if (ok) Write(level, text); else Log.Debug(text);
        }
        return ok;
    }

    /// <summary>The last message held by the running <see cref="Quietly"/> call, for the caller's own line.</summary>
    public static string? LastHeld
    {
        get { lock (Gate) return _held is { Count: > 0 } h ? h[^1].Text : null; }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = "raylib: " + Format(text, args);
            lock (Gate)
            {
                if (_held != null) { _held.Add(((TraceLogLevel)level, line)); return; }
            }
            Write((TraceLogLevel)level, line);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    static void Write(TraceLogLevel level, string text)
    {
        if (level >= TraceLogLevel.Error) Log.Error(text);
        else if (level == TraceLogLevel.Warning) Log.Warn(text);
        else Log.Debug(text);
    }

    static string Format(sbyte* text, sbyte* args)
    {
        if (_format == null) return Marshal.PtrToStringUTF8((nint)text) ?? "";
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = _format(buffer, size, text, (nint)args);
        if (n < 0) return Marshal.PtrToStringUTF8((nint)text) ?? "";
        return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1));
    }

    // raylib hands over printf arguments as a va_list: the C library's vsnprintf formats them.
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, nint, int> FindFormatter()
    {
        (string Library, string Export)[] candidates = OperatingSystem.IsWindows()
            ? [("msvcrt.dll", "_vsnprintf")]
            : OperatingSystem.IsMacOS() ? [("/usr/lib/libSystem.B.dylib", "vsnprintf")] : [("libc.so.6", "vsnprintf"), ("libc.so", "vsnprintf")];
        foreach (var (library, export) in candidates)
            if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, export, out nint f))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, nint, int>)f;
        return null;
    }
}
