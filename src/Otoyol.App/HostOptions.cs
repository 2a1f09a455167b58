/*
 * Turns the argument array into one options object that the rest of the start-up reads. Parse
 * walks the arguments once, and its local helpers fetch and check the value that follows an
 * option. Rules that span several options are tested after the walk, so the order on the command
 * line does not matter; when an option is repeated, the last one wins. Failures surface as
 * ArgumentException, which Main prints with the usage text before exiting with the bad-option
 * code.
 */
using System.Globalization;

namespace Otoyol.App;

/// <summary>Command-line options of the game executable.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Null leaves the choice to DataFolder.Locate; an empty string passes parsing and is refused
    /// later by Main.
    /// </summary>
    public string? DataDir { get; private set; }
    public bool Fresh { get; private set; }
    /// <summary>
    /// Kept as text because it may be a number or a name; Main checks it against the scene
    /// registry.
    /// </summary>
    public string Scene { get; private set; } = "0";
    public int Seed { get; private set; } = 1;
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit was given: a headless run then lasts until its script is done, or one
    /// frame without a script.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>Window size in pixels (--size WxH, else the default).</summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>--size was given: it wins over the remembered window for this run.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>--verbose: debug lines (the game's and raylib's) are shown and logged.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Smallest window the driving screen is laid out for.</summary>
    public const int MinWidth = 320, MinHeight = 240;
    public bool Help { get; private set; }

    /// <summary>
    /// The default size and exit codes here are plain text, so change them together with
    /// DefaultWidth, DefaultHeight and ExitCodes.
    /// </summary>
    public const string Usage = """
        Usage: Otoyol [options]
          --data-dir DIR      folder for saves and the log (default $XDG_DATA_HOME/otoyol or ~/.local/share/otoyol)
          --fresh             start with an empty store (the old one is kept beside it as a backup)
          --scene N|NAME      first scene: 0 garage, 1 city, or a named scene (testground, showcase)
          --seed N            seed of the scenes' random source (default 1)
          --headless          no window: run frames and scripts only
          --frames N          quit after N frames
          --screenshot FILE   write a PNG of the last frame (with --frames)
          --script FILE       run console commands from FILE
          --fullscreen        start full screen for this run
          --size WxH          window size in pixels for this run (default: the last window, else 1280x720)
          --verbose           show and log debug lines
          --help              this text
        Exit codes: 0 normal, 1 a script line failed, 2 a bad option, 3 no display, 4 the save folder is in use.
        """;

    static (int, int) ParseSize(string option, string text)
    {
        // Lower-casing lets 1280X720 through. NumberStyles.None takes digits only, so signs and
        // spaces fail, as does the empty second part of "1280x".
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= MinWidth && h >= MinHeight)
            return (w, h);
        throw new ArgumentException($"{option} needs WIDTHxHEIGHT in pixels, at least {MinWidth}x{MinHeight}, not '{text}'");
    }

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message fit for the user.</summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index onto the value, so the loop's next step passes it: for
            // --seed 5 --fresh, i goes 0 to 1 here, then 2. A following "--" word counts as a
            // missing value, while -5 is accepted.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int IntValue(int min)
            {
                // Text that overflows an int fails TryParse and gets the same message as a
                // non-number.
                string v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new ArgumentException($"{a} needs a whole number ≥ {min}, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--fresh": o.Fresh = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--seed": o.Seed = IntValue(int.MinValue); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = IntValue(1); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--size": (o.Width, o.Height) = ParseSize(a, Value()); o.SizeGiven = true; break;
                case "--verbose": o.Verbose = true; break;
                // Parsing carries on after this, so a bad option elsewhere still wins over the
                // help text.
                case "--help": case "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Headless && o.Screenshot != null) throw new ArgumentException("--screenshot needs a window; drop --headless");
        if (o.Screenshot != null && o.Frames == null) throw new ArgumentException("--screenshot is taken of the last frame: give --frames N too");
        if (o.Script != null && !File.Exists(o.Script)) throw new ArgumentException($"script '{o.Script}' not found");
        return o;
    }
}
