using System.Diagnostics;

namespace Otoyol.Engine.Services;

/// <summary>
/// Opens web links with the desktop's opener (xdg-open). Only absolute http and https links are
/// accepted, and the link is passed as a single argument, never through a shell.
/// </summary>
public sealed class LinkOpener
{
    readonly Func<ProcessStartInfo, bool> _launch;

    /// <param name="launch">Starts the process; tests pass a recorder. The default starts it and lets it run.</param>
    public LinkOpener(Func<ProcessStartInfo, bool>? launch = null) { _launch = launch ?? DefaultLaunch; }

    public string Opener { get; set; } = "xdg-open";

    public static LinkOpener Of(GameEngine engine)
    {
        var s = engine.GetService<LinkOpener>();
        if (s != null) return s;
        s = new LinkOpener();
        engine.SetService(s);
        return s;
    }

    /// <summary>True for an absolute http or https link with a host and no spaces or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url) if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        return !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens the link; false (and a log line) when it is refused or the opener cannot start.</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warn($"Refused to open link '{url}': only http and https links are opened.");
            return false;
        }
        var psi = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(url!);
        try
        {
            return _launch(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"Could not open link: {e.Message}");
            return false;
        }
    }

    static bool DefaultLaunch(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
