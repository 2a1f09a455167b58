using System.Diagnostics;

namespace Otoyol.Engine.UI.Drawing;

/// <summary>Finds the desktop's sans-serif TrueType files through fontconfig, with known fallbacks.</summary>
public static class SystemFonts
{
    static readonly object Gate = new();
    static string? _regular, _bold;
    static bool _searched;

    static readonly string[] RegularFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    static readonly string[] BoldFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    /// <summary>
    /// Uses these files instead of asking fontconfig (a host option, or null for none at all: the
    /// built-in font). Call before the renderer draws its first text.
    /// </summary>
    public static void Override(string? regular, string? bold)
    {
        lock (Gate)
        {
            _searched = true;
            _regular = regular != null && File.Exists(regular) ? regular : null;
            _bold = bold != null && File.Exists(bold) ? bold : _regular;
        }
    }

    /// <summary>Path of the regular or bold face, or null when none is found (the renderer then uses the built-in font).</summary>
    public static string? Find(bool bold)
    {
        lock (Gate)
        {
            if (!_searched)
            {
                _searched = true;
                _regular = Match("sans") ?? RegularFallbacks.FirstOrDefault(File.Exists);
                _bold = Match("sans:bold") ?? BoldFallbacks.FirstOrDefault(File.Exists) ?? _regular;
            }
            return bold ? _bold : _regular;
        }
    }

    static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && path.Length > 0 && File.Exists(path) && IsTrueType(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
