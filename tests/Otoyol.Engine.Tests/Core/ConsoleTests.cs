/*
 * Drives the text console end to end: each test builds a headless host through Make, feeds lines
 * to a ScriptRunner, then checks the printed output, the failure count and the engine state. The
 * scene comes from the script itself, whose first line is "scene 0", so nothing can be looked up
 * before that line has run. Counter supplies the fields and methods that the commands reach by
 * name.
 */
using Otoyol.Engine.Scripting;

namespace Otoyol.Engine.Tests.Core;

public class ConsoleTests
{
    /// <summary>
    /// The table has two rows and three columns, so [1,2] is its last element, 6.5, while [2,0]
    /// lies outside it and serves as a failing case.
    /// </summary>
    sealed class Counter : Component
    {
        public int count;
        public float[,] table = { { 1f, 2f, 3f }, { 4f, 5f, 6.5f } };
        public List<int> items = new() { 10, 20 };
        public GameObject? target;
        public void Add(int n) => count += n;
        public int Twice() => count * 2;
        /// <summary>
        /// Assigns rather than adds, so the stored 12500 followed by Add 5 gives 12505, and Twice
        /// then returns 25010.
        /// </summary>
        public void FromStore() => count = Prefs.GetInt("para");
    }

    /// <summary>
    /// Only registers the scene and does not load it. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    static (HeadlessHost host, List<string> output, CommandConsole console) Make()
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "garage", Build);
        var host = new HeadlessHost(scenes);
        var output = new List<string>();
        var console = new CommandConsole(host.Engine, output.Add);
        return (host, output, console);

        static IEnumerable<float> Build(Scene s)
        {
            var o = s.Create("ctl");
            o.Tag = "DegerKONTROL";
            var c = o.AddComponent<Counter>();
            c.target = s.Create("araba");
            s.Create("Main Camera");
            s.Create("Atmaca(Clone)");
            yield return 1f;
        }
    }

    [Fact]
    public void Script_sets_a_store_key_calls_an_operation_and_reads_fields()
    {
        var (host, output, console) = Make();
        using var _ = host;
        var runner = new ScriptRunner(console, host.Engine, new[]
        {
            "scene 0",
            "pref set para int 12500",
            "pref set ayar float 0.25",
            "call tag:DegerKONTROL Counter.FromStore",
            "call tag:DegerKONTROL Counter.Add 5",
            "call name:ctl Counter.Twice",
            "get type:Counter Counter.count",
            "get tag:DegerKONTROL Counter.table[1,2]",
            "get tag:DegerKONTROL Counter.items[1]",
            "get tag:DegerKONTROL Counter.target.name",
            "set tag:DegerKONTROL Counter.items[0] 11",
            "set tag:DegerKONTROL localPosition (1, 2.5, -3)",
            "get tag:DegerKONTROL childCount",
            "pref get ayar",
            "wait 0.5",
            "timescale 0.5",
            "timescale 1",
        });
        runner.RunToEnd();
        // Seventeen commands give fifteen lines, because "scene 0" and "wait" print nothing. A
        // pref line shows two readings of the key: the int 12500 appears in both, while the float
        // 0.25 appears as 0 in the first.
        Assert.Equal(new[]
        {
            "pref para = 12500 12500",
            "pref ayar = 0 0.25",
            "tag:DegerKONTROL Counter.FromStore -> ok",
            "tag:DegerKONTROL Counter.Add -> ok",
            "name:ctl Counter.Twice -> 25010",
            "type:Counter Counter.count = 12505",
            "tag:DegerKONTROL Counter.table[1,2] = 6.5",
            "tag:DegerKONTROL Counter.items[1] = 20",
            "tag:DegerKONTROL Counter.target.name = araba",
            "tag:DegerKONTROL Counter.items[0] = 11",
            "tag:DegerKONTROL localPosition = (1, 2.5, -3)",
            "tag:DegerKONTROL childCount = 0",
            "pref ayar = 0 0.25",
            "timescale = 0.5",
            "timescale = 1",
        }, output);
        Assert.Equal(0, console.Failures);
        Assert.Equal(31, host.Engine.Clock.FrameCount); // the loading frame runs too, then 30 frames of wait
    }

    /// <summary>
    /// The cases cover missing members and objects, missing or unparsable arguments, an index out
    /// of range, unknown commands and scenes, a name with a space left unquoted, and a quote never
    /// closed.
    /// </summary>
    [Theory]
    [InlineData("get tag:DegerKONTROL Counter.nothing")]
    [InlineData("get tag:nobody Counter.count")]
    [InlineData("call tag:DegerKONTROL Counter.Add")]
    [InlineData("call tag:DegerKONTROL Counter.Add lots")]
    [InlineData("get tag:DegerKONTROL Counter.table[2,0]")]
    [InlineData("pref set para text 1")]
    [InlineData("frobnicate")]
    [InlineData("screenshot out.png")]
    [InlineData("scene nowhere")]
    [InlineData("console open")]
    [InlineData("get name:Main Camera position")]
    [InlineData("get name:\"Main Camera position")]
    public void Bad_lines_print_error_and_count_as_failures_and_the_script_goes_on(string bad)
    {
        var (host, output, console) = Make();
        using var _ = host;
        new ScriptRunner(console, host.Engine, new[] { "scene 0", bad, "get name:ctl Counter.count" }).RunToEnd();
        Assert.StartsWith("error:", output[0]);
        // Loading the scene prints nothing, so the error is the first entry. The count of 0 after
        // it shows both that the script went on and that a rejected Add changed nothing.
        Assert.Equal("name:ctl Counter.count = 0", output[1]);
        Assert.Equal(1, console.Failures);
    }

    [Fact]
    public void Quit_ends_the_script()
    {
        var (host, output, console) = Make();
        using var _ = host;
        var runner = new ScriptRunner(console, host.Engine, new[] { "scene 0", "quit", "get name:ctl Counter.count" });
        runner.RunToEnd();
        Assert.True(runner.QuitRequested);
        // The get line would have printed a value, so empty output proves that it never ran.
        Assert.Empty(output);
    }

    /// <summary>
    /// Quotes may enclose just the name or the whole target, prefix included; brackets work with or
    /// without them.
    /// </summary>
    [Theory]
    [InlineData("name:\"Main Camera\"", "Main Camera")]
    [InlineData("\"name:Main Camera\"", "Main Camera")]
    [InlineData("name:Atmaca(Clone)", "Atmaca(Clone)")]
    [InlineData("name:\"Atmaca(Clone)\"", "Atmaca(Clone)")]
    public void Targets_reach_names_with_spaces_and_brackets_through_quotes(string target, string name)
    {
        var (host, output, console) = Make();
        using var _ = host;
        new ScriptRunner(console, host.Engine, new[] { "scene 0", $"set {target} position (4, 5, 6)", $"get {target} name" }).RunToEnd();
        Assert.Equal(0, console.Failures);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), host.Scene.Find(name)!.Transform.Position);
        Assert.EndsWith($"name = {name}", output[1]);
    }

    [Fact]
    public void Console_open_and_close_reach_the_window_overlay()
    {
        var (host, output, console) = Make();
        using var _ = host;
        var shown = new List<bool>();
        console.ShowOverlay = shown.Add;
        new ScriptRunner(console, host.Engine, new[] { "scene 0", "console open", "console close", "console shut" }).RunToEnd();
        // "console shut" is rejected without calling the overlay callback, which leaves two
        // entries and one failure.
        Assert.Equal(new[] { true, false }, shown);
        Assert.Equal(1, console.Failures);
    }
}
