/*
 * Turns one line of text at a time into an action on the running engine and tells the caller's
 * frame loop what to do before the next line. Execute drops blank and comment lines, splits the
 * rest with Tokenize and hands the words to Run, which picks the command by its first word.
 * Commands that act on an object find it in the current scene through Target, then read, write or
 * invoke a member by its dotted path. Helpers report bad input by throwing ScriptException, which
 * Execute turns into one error line, so a script can go on after it. Waiting and quitting are not
 * done here but only asked for through the returned Outcome.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Otoyol.Engine.Scripting;

/// <summary>
/// The console's command language, one command per line:
/// scene, wait, frames, pref get/set, call, get, set, timescale, screenshot, dump, console, stats, quit.
/// Lines starting with # are comments. Output goes to <see cref="Output"/>; a failed line prints
/// an "error:" line and counts in <see cref="Failures"/>.
/// </summary>
public sealed class CommandConsole
{
    readonly GameEngine _engine;
    /// <summary>
    /// Numbers are read and printed with this culture, so a script means the same on a machine
    /// whose locale writes a decimal comma.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public CommandConsole(GameEngine engine, Action<string> output)
    {
        _engine = engine;
        Output = output;
    }

    public Action<string> Output { get; }
    /// <summary>
    /// Raised only by Fail, at most once per executed line, and never reset here.
    /// </summary>
    public int Failures { get; private set; }

    /// <summary>Set by the window host; headless runs have none and report an error.</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Set by the window host: opens (true) or closes the console overlay; headless runs have none.</summary>
    public Action<bool>? ShowOverlay { get; set; }

    /// <summary>What a line asks of the frame loop before the next line runs.</summary>
    public readonly record struct Outcome(int FramesToStep, bool WaitForScene, bool Quit);

    /// <summary>
    /// The default outcome (no frames, no waiting, no quitting) stands for "go straight on";
    /// skipped and failed lines return it too.
    /// </summary>
    public Outcome Execute(string line)
    {
        line = line.Trim();
        if (line.Length == 0 || line.StartsWith('#')) return default;
        try
        {
            return Run(Tokenize(line));
        }
        catch (ScriptException e)
        {
            // These messages are written for the script's author, so they go out without the line
            // or the exception type.
            Fail(e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Anything else comes from engine or game code, so the line and exception type are
            // added to help find it. Running out of memory is let through to the caller.
            Fail($"{line}: {e.GetType().Name}: {e.Message}");
        }
        return default;
    }

    void Fail(string message)
    {
        Failures++;
        Output("error: " + message);
    }

    /// <summary>
    /// The word list includes the command itself, so the counts checked here are one more than the
    /// number of arguments: "wait 2" has a count of 2. Only the command word ignores case;
    /// sub-words such as "open" or "show" must be lower case.
    /// </summary>
    Outcome Run(List<string> t)
    {
        string cmd = t[0].ToLowerInvariant();
        switch (cmd)
        {
            case "scene":
                Need(t, 2, "scene N|NAME");
                if (!_engine.LoadScene(t[1])) throw new ScriptException($"unknown scene '{t[1]}'");
                // The caller is told to wait for the scene, because the lines that follow usually
                // look up objects in it.
                return new Outcome(0, true, false);
            case "wait":
                {
                    Need(t, 2, "wait SECONDS");
                    float s = ParseFloat(t[1]);
                    if (s < 0) throw new ScriptException("wait needs a non-negative number of seconds");
                    // A second counts as 60 frames, rounded to the nearest whole one: 1.5 gives
                    // 90, while 0.005 gives 0.3 and so no frame at all.
                    return new Outcome((int)MathF.Round(s * 60f), false, false);
                }
            case "frames":
                {
                    Need(t, 2, "frames N");
                    int n = ParseInt(t[1]);
                    if (n < 0) throw new ScriptException("frames needs a non-negative count");
                    return new Outcome(n, false, false);
                }
            case "pref": Pref(t); return default;
            case "get":
                {
                    Need(t, 3, "get TARGET PATH");
                    var target = Target(t[1]);
                    var value = MemberPath.Get(target, t[2]);
                    Output($"{t[1]} {t[2]} = {ValueText.Format(value)}");
                    return default;
                }
            case "set":
                {
                    if (t.Count < 4) throw new ScriptException("usage: set TARGET PATH VALUE");
                    var target = Target(t[1]);
                    // The value may be several words, joined again with single blanks, so a run of
                    // blanks survives only inside quotes or parentheses.
                    string value = string.Join(' ', t.Skip(3));
                    MemberPath.Set(target, t[2], value);
                    // Reads the member back instead of echoing the text, so the output shows what
                    // the object holds after the write.
                    Output($"{t[1]} {t[2]} = {ValueText.Format(MemberPath.Get(target, t[2]))}");
                    return default;
                }
            case "call": Call(t); return default;
            case "timescale":
                {
                    Need(t, 2, "timescale X");
                    float x = ParseFloat(t[1]);
                    // The number parser accepts NaN and infinity, and NaN would pass a plain x < 0
                    // test, hence the finite check.
                    if (!float.IsFinite(x) || x < 0) throw new ScriptException("timescale needs a number ≥ 0");
                    _engine.Clock.TimeScale = x;
                    Output($"timescale = {ValueText.Format(_engine.Clock.TimeScale)}");
                    return default;
                }
            case "screenshot":
                Need(t, 2, "screenshot FILE");
                if (Screenshot == null) throw new ScriptException("screenshot needs a window (this run is headless)");
                Screenshot(t[1]);
                Output($"screenshot {t[1]}");
                // Asks for one frame so that the frame loop runs before the next line. The printed
                // line confirms the request, as the callback returns no result.
                return new Outcome(1, false, false);
            case "console":
                {
                    if (t.Count != 2 || t[1] is not ("open" or "close")) throw new ScriptException("usage: console open|close");
                    if (ShowOverlay == null) throw new ScriptException("console open|close needs a window (this run is headless)");
                    ShowOverlay(t[1] == "open");
                    Output($"console {t[1]}");
                    return default;
                }
            case "stats":
                {
                    var timings = Otoyol.Engine.Rendering.FrameTimings.Of(_engine);
                    if (t.Count == 1)
                    {
                        foreach (string figure in timings.Lines()) Output(figure);
                        return default;
                    }
                    if (t.Count != 2 || t[1] is not ("show" or "hide")) throw new ScriptException("usage: stats [show|hide]");
                    timings.ReadoutVisible = t[1] == "show";
                    Output($"stats {t[1]}");
                    return default;
                }
            case "dump":
                {
                    Need(t, 2, "dump FILE");
                    var scene = _engine.CurrentScene ?? throw new ScriptException("no scene is loaded");
                    SceneDump.WriteFile(scene, t[1]);
                    Output($"dump {t[1]} ({scene.ObjectCount.ToString(Inv)} objects)");
                    return default;
                }
            case "quit":
                return new Outcome(0, false, true);
            case "help":
                Output("commands: scene N|NAME · wait S · frames N · pref get KEY · pref set KEY int|float V · call TARGET Comp.Op [args] · get TARGET PATH · set TARGET PATH V · timescale X · screenshot FILE · dump FILE · console open|close · stats [show|hide] · quit");
                return default;
            default:
                throw new ScriptException($"unknown command '{t[0]}'");
        }
    }

    void Pref(List<string> t)
    {
        if (t.Count >= 3 && t[1] == "get" && t.Count == 3)
        {
            var p = _engine.Prefs;
            // Prints the key both as an integer and as a float, since the command doesn't say
            // which kind was stored.
            Output($"pref {t[2]} = {p.GetInt(t[2]).ToString(Inv)} {ValueText.Format(p.GetFloat(t[2]))}");
            return;
        }
        if (t.Count == 5 && t[1] == "set")
        {
            switch (t[3])
            {
                // The text is parsed before the setter is called, so a malformed number leaves the
                // preference as it was.
                case "int": _engine.Prefs.SetInt(t[2], ParseInt(t[4])); break;
                case "float": _engine.Prefs.SetFloat(t[2], ParseFloat(t[4])); break;
                default: throw new ScriptException($"pref set needs int or float, not '{t[3]}'");
            }
            Output($"pref {t[2]} = {_engine.Prefs.GetInt(t[2]).ToString(Inv)} {ValueText.Format(_engine.Prefs.GetFloat(t[2]))}");
            return;
        }
        throw new ScriptException("usage: pref get KEY | pref set KEY int|float VALUE");
    }

    /// <summary>
    /// Invokes a method by reflection. The path splits at its last dot: "Car.Engine.Start" looks up
    /// "Car.Engine" on the target and calls "Start" on the result. A path with no dot, or with only
    /// a leading one, is rejected.
    /// </summary>
    void Call(List<string> t)
    {
        if (t.Count < 3) throw new ScriptException("usage: call TARGET Component.Operation [args]");
        var target = Target(t[1]);
        string path = t[2];
        int dot = path.LastIndexOf('.');
        if (dot <= 0) throw new ScriptException($"'{path}' must be Component.Operation");
        object holder = MemberPath.Get(target, path[..dot]) ?? throw new ScriptException($"'{path[..dot]}' is null");
        string op = path[(dot + 1)..];
        var args = t.Skip(3).ToList();
        // Candidates match by exact name and argument count, non-public instance methods included.
        // Optional parameters must be given too, and generic methods are left out because their
        // type arguments can't be supplied.
        var methods = holder.GetType()
            .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == op && m.GetParameters().Length == args.Count && !m.IsGenericMethodDefinition)
            .ToList();
        if (methods.Count == 0)
            throw new ScriptException($"{holder.GetType().Name} has no operation '{op}' taking {args.Count} argument(s)");
        ScriptException? last = null;
        foreach (var m in methods)
        {
            object?[] values;
            // The argument texts choose the overload: the first method whose parameters can all be
            // parsed is run. A failed parse is remembered and the next candidate tried.
            try { values = m.GetParameters().Select((p, i) => ValueText.Parse(args[i], p.ParameterType)).ToArray(); }
            catch (ScriptException e) { last = e; continue; }
            object? result;
            try { result = m.Invoke(holder, values); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps what the method threw, so the inner exception is reported. No
                // other overload is tried after this, as the method may already have changed
                // something.
                throw new ScriptException($"{path} failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            }
            Output($"{t[1]} {path} -> {(m.ReturnType == typeof(void) ? "ok" : ValueText.Format(result))}");
            return;
        }
        throw last ?? new ScriptException($"no overload of '{op}' fits");
    }

    /// <summary>
    /// Splits at the first colon, so "name:a:b" looks for an object called "a:b". Never returns
    /// null: a missing scene, a malformed target and an object not found each throw.
    /// </summary>
    GameObject Target(string target)
    {
        var scene = _engine.CurrentScene ?? throw new ScriptException("no scene is loaded");
        int colon = target.IndexOf(':');
        if (colon <= 0) throw new ScriptException($"target '{target}' must be tag:TAG, name:NAME or type:Component");
        string kind = target[..colon], value = target[(colon + 1)..];
        GameObject? found = kind switch
        {
            "tag" => scene.FindWithTag(value),
            "name" => scene.Find(value),
            "type" => scene.FindComponent(value)?.GameObject,
            _ => throw new ScriptException($"target kind '{kind}' must be tag, name or type"),
        };
        return found ?? throw new ScriptException($"no active object for {target}");
    }

    /// <summary>
    /// Demands the exact count, so surplus words are an error too and not silently ignored.
    /// </summary>
    static void Need(List<string> t, int count, string usage)
    {
        if (t.Count != count) throw new ScriptException("usage: " + usage);
    }

    static int ParseInt(string s) => int.TryParse(s, NumberStyles.Integer, Inv, out int v) ? v : throw new ScriptException($"'{s}' is not an integer");
    /// <summary>
    /// Accepts a sign, a decimal point and an exponent but no thousands separator: "1.5e2" is 150,
    /// "1,000" fails.
    /// </summary>
    static float ParseFloat(string s) => float.TryParse(s, NumberStyles.Float, Inv, out float v) ? v : throw new ScriptException($"'{s}' is not a number");

    /// <summary>
    /// Splits on blanks; double quotes group (anywhere in a word: <c>name:"Main Camera"</c> is one
    /// word without the quotes), and parentheses keep a vector like (1, 2, 3) together.
    /// </summary>
    public static List<string> Tokenize(string line)
    {
        // For example, set name:"Main Camera" Transform.Position (1, 2, 3) gives four words: set,
        // name:Main Camera, Transform.Position and (1, 2, 3). Quotes are dropped, parentheses
        // kept.
        var result = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false;
        int depth = 0;
        foreach (char ch in line)
        {
            if (ch == '"') { quoted = !quoted; continue; }
            if (!quoted && ch == '(') depth++;
            // Held at zero, because a stray closing parenthesis would otherwise make the depth
            // negative and stop later blanks from splitting.
            if (!quoted && ch == ')') depth = Math.Max(0, depth - 1);
            if (!quoted && depth == 0 && char.IsWhiteSpace(ch))
            {
                // Empty words are not added, so several blanks in a row count as one separator.
                if (sb.Length > 0) { result.Add(sb.ToString()); sb.Clear(); }
                continue;
            }
            sb.Append(ch);
        }
        if (quoted) throw new ScriptException("unclosed quote");
        if (sb.Length > 0) result.Add(sb.ToString());
        return result;
    }
}
