/*
 * Checks the text SceneDump writes for a scene, down to indentation and the order of lines. Most
 * tests fill the fields of a Holder through DumpOne, which builds a scene round it, and then pick
 * single lines out with MemberLine or look for a block of lines. Others build their own
 * SceneFixture and compare object headers or poses. The last one runs the dump command through a
 * console and holds the written files against the text Dump returns.
 */
using System.IO.Compression;
using System.Numerics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Scripting;
using Otoyol.Engine.Tests.Core;

namespace Otoyol.Engine.Tests.Scripting;

public class SceneDumpTests
{
    /// <summary>
    /// Its fields cover the kinds of value the dump writes differently: references, collections,
    /// plain objects, numbers and an event. The field names appear literally in the expected text,
    /// so renaming one breaks the tests.
    /// </summary>
    sealed class Holder : Component
    {
        public GameObject? target;
        public Transform? place;
        public Component? other;
        public Marker? second;
        public List<GameObject> crowd = new();
        public Dictionary<string, int> scores = new();
        public HashSet<string> names = new();
        public Node? chain;
        public float value;
        public int[] numbers = [];
        public event Action? Changed;
        public void Raise() => Changed?.Invoke();
    }

    sealed class Marker : Component
    {
        public int n;
    }

    /// <summary>
    /// Not a component, so it has no path to be named by and is written out in place, field by
    /// field. Both next and items can lead back to the node itself.
    /// </summary>
    sealed class Node
    {
        public int id;
        public Node? next;
        public List<object> items = new();
    }

    static string Dump(Scene s)
    {
        // The line end is fixed because the tests split on \n and compare whole blocks; the
        // default would follow the platform.
        var w = new StringWriter { NewLine = "\n" };
        SceneDump.Write(s, w);
        return w.ToString();
    }

    /// <summary>
    /// Object headers start with their path in the first column, while component and member lines
    /// are indented and fall away.
    /// </summary>
    static string[] ObjectLines(string dump) => dump.Split('\n').Where(static l => l.StartsWith('/')).ToArray();

    /// <summary>
    /// Single fails when the member is missing and also when it occurs twice, at whatever depth, so
    /// a test must keep the name unique in its dump.
    /// </summary>
    static string MemberLine(string dump, string member)
        => dump.Split('\n').Single(l => l.TrimStart().StartsWith(member + " = ", StringComparison.Ordinal)).Trim();

    /// <summary>
    /// The callback runs while the scene is being built and may create more objects through the
    /// holder's Scene. The text is taken before the fixture is disposed.
    /// </summary>
    static string DumpOne(Action<Holder> fill)
    {
        using var f = new SceneFixture(s => fill(s.Create("h").AddComponent<Holder>()));
        return Dump(f.Scene);
    }

    [Fact]
    public void Objects_come_in_hierarchy_order_with_inactive_ones_and_every_path_naming_one_object()
    {
        using var f = new SceneFixture(s =>
        {
            var a = s.Create("A");
            s.Create("x", a);
            s.Create("x", a);
            var y = s.Create("y", a);
            s.Create("z", y).SetActive(false);
            s.Create("B").SetActive(false);
            // Created last, moved first under A: the dump follows the hierarchy, not the creation order.
            var late = s.Create("late");
            late.SetParent(a);
            late.Transform.SiblingIndex = 0;
        });

        // Only siblings that share a name get an index, counted from 0: the two x objects become
        // x[0] and x[1], while y stays bare.
        Assert.Equal(new[]
        {
            "/A  tag=\"Untagged\" layer=0 active=true",
            "/A/late  tag=\"Untagged\" layer=0 active=true",
            "/A/x[0]  tag=\"Untagged\" layer=0 active=true",
            "/A/x[1]  tag=\"Untagged\" layer=0 active=true",
            "/A/y  tag=\"Untagged\" layer=0 active=true",
            "/A/y/z  tag=\"Untagged\" layer=0 active=false",
            "/B  tag=\"Untagged\" layer=0 active=false",
        }, ObjectLines(Dump(f.Scene)));
    }

    [Fact]
    public void References_print_as_paths_with_the_component_type_and_its_place_among_its_kind()
    {
        string dump = DumpOne(h =>
        {
            var s = h.Scene;
            var car = s.Create("car");
            var wheel = s.Create("wheel", car);
            wheel.AddComponent<Marker>();
            // The second Marker on the same object, hence the [1] in the expected text. The car's
            // one Transform is printed without an index.
            var again = wheel.AddComponent<Marker>();
            h.target = wheel;
            h.place = car.Transform;
            // Declared as Component but printed by its actual type, so other and second give the
            // same reference.
            h.other = again;
            h.second = again;
            h.crowd = [car, wheel];
            h.Changed += () => { };
            h.Changed += () => { };
        });

        Assert.Equal("target = @/car/wheel", MemberLine(dump, "target"));
        Assert.Equal("place = @/car#Transform", MemberLine(dump, "place"));
        Assert.Equal("other = @/car/wheel#Marker[1]", MemberLine(dump, "other"));
        Assert.Equal("second = @/car/wheel#Marker[1]", MemberLine(dump, "second"));
        Assert.Equal("crowd = [2] @/car, @/car/wheel", MemberLine(dump, "crowd"));
        Assert.Equal("Changed = delegates 2", MemberLine(dump, "Changed"));
        Assert.Contains("\n  Holder enabled=true\n", dump);
    }

    [Fact]
    public void Dictionaries_and_sets_list_their_entries_by_key_text_whatever_the_order_they_were_filled_in()
    {
        string forward = DumpOne(h =>
        {
            foreach (var (k, v) in new[] { ("b", 2), ("a", 1), ("c", 3) }) h.scores[k] = v;
            foreach (var n in new[] { "q", "p" }) h.names.Add(n);
        });
        string backward = DumpOne(h =>
        {
            foreach (var (k, v) in new[] { ("c", 3), ("a", 1), ("b", 2) }) h.scores[k] = v;
            // Adding x and later removing it gives this set another past but the same contents as
            // the forward one.
            h.names.Add("x");
            foreach (var n in new[] { "p", "q" }) h.names.Add(n);
            h.names.Remove("x");
        });

        Assert.Equal(forward, backward);
        Assert.Contains("    scores = dict[3]\n      [\"a\"] = 1\n      [\"b\"] = 2\n      [\"c\"] = 3\n", forward);
        Assert.Equal("names = set[2] \"p\", \"q\"", MemberLine(forward, "names"));
    }

    [Fact]
    public void A_cycle_of_plain_objects_is_written_once_round_and_then_marked()
    {
        string dump = DumpOne(h =>
        {
            // Two loops close on a: one through b.next, the other through a's own items. Both must
            // end in the cycle mark instead of recursing without end.
            var a = new Node { id = 1 };
            var b = new Node { id = 2, next = a };
            a.next = b;
            a.items.Add(a);
            h.chain = a;
        });

        // Fields come as id, items, next, which is not the order they are declared in. Note the
        // two uses of [0]: before an equals sign it is an index, after it the count of an empty
        // list.
        Assert.Contains(
            "    chain = Node\n" +
            "      id = 1\n" +
            "      items = [1]\n" +
            "        [0] = Node <cycle>\n" +
            "      next = Node\n" +
            "        id = 2\n" +
            "        items = [0]\n" +
            "        next = Node <cycle>\n", dump);
    }

    /// <summary>
    /// The seven-digit 1234567 no longer fits six digits and turns to an exponent. The cut to zero
    /// lies between 9e-7 and 1.1e-6, and negative zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData(1.234567f, "1.23457")]
    [InlineData(2.9999998f, "3")]
    [InlineData(123456.7f, "123457")]
    [InlineData(1234567f, "1.23457E+06")]
    [InlineData(-0f, "0")]
    [InlineData(9e-7f, "0")]
    [InlineData(1.1e-6f, "1.1E-06")]
    public void Floats_print_six_significant_digits_and_noise_near_zero_as_zero(float value, string text)
        => Assert.Equal("value = " + text, MemberLine(DumpOne(h => h.value = value), "value"));

    [Fact]
    public void A_collection_over_64_elements_prints_its_count_and_a_digest_of_every_element()
    {
        // 64 elements are still listed in full; 65 is the first count that gives a digest.
        string listed = MemberLine(DumpOne(h => h.numbers = Enumerable.Range(0, 64).ToArray()), "numbers");
        string digest = MemberLine(DumpOne(h => h.numbers = Enumerable.Range(0, 65).ToArray()), "numbers");
        // Only element 40 differs, well inside the array, so a digest made from the count or the
        // ends alone would not notice.
        string changed = MemberLine(DumpOne(h => h.numbers = Enumerable.Range(0, 65).Select(i => i == 40 ? -1 : i).ToArray()), "numbers");

        Assert.Equal("numbers = [64] " + string.Join(", ", Enumerable.Range(0, 64)), listed);
        Assert.Matches(@"^numbers = \[65\] #[0-9a-f]{16}$", digest);
        Assert.Matches(@"^numbers = \[65\] #[0-9a-f]{16}$", changed);
        Assert.NotEqual(digest, changed);
    }

    [Fact]
    public void A_dynamic_body_prints_its_solved_pose_and_velocity_to_the_millimetre_other_objects_in_full()
    {
        using var f = new SceneFixture(s =>
        {
            var body = s.Create("crate");
            body.AddComponent<RigidBody>();
            // Both objects get the same position, so only the kind of body can make the output
            // differ: 0.49938 becomes 0.499 for the crate and stays whole for the lift. 124.0004
            // prints as 124 for both, since six significant digits drop the rest.
            body.Transform.LocalPosition = new Vector3(124.0004f, 0.49938f, 0f);
            var kinematic = s.Create("lift");
            kinematic.AddComponent<RigidBody>().IsKinematic = true;
            kinematic.Transform.LocalPosition = new Vector3(124.0004f, 0.49938f, 0f);
        });
        // At three decimals 0.0014 prints as 0.001 and -0.0004 as plain 0, without a minus sign.
        f.Scene.Find("crate")!.GetComponent<RigidBody>()!.Velocity = new Vector3(0.0014f, -0.0004f, 0f);
        var lines = Dump(f.Scene).Split('\n');

        int crate = Array.IndexOf(lines, "/crate  tag=\"Untagged\" layer=0 active=true");
        int lift = Array.IndexOf(lines, "/lift  tag=\"Untagged\" layer=0 active=true");
        Assert.Equal("  transform p=(124, 0.499, 0) r=(0, 0, 0, 1) s=(1, 1, 1)", lines[crate + 1]);
        Assert.Equal("  transform p=(124, 0.49938, 0) r=(0, 0, 0, 1) s=(1, 1, 1)", lines[lift + 1]);
        // Searches the crate's own lines only. The slice needs the crate to come before the lift,
        // which holds because it is created first.
        Assert.Contains("    Velocity = (0.001, 0, 0)", lines[crate..lift]);
    }

    [Fact]
    public void The_dump_command_writes_the_file_gzipped_when_its_name_ends_in_gz()
    {
        using var f = new SceneFixture(s => s.Create("A").AddComponent<Marker>().n = 7);
        var output = new List<string>();
        var console = new CommandConsole(f.Host.Engine, output.Add);
        string dir = Directory.CreateTempSubdirectory("otoyol-dump-").FullName;
        try
        {
            // The path is quoted so that a space in the temporary folder's name does not split the
            // argument.
            console.Execute($"dump \"{Path.Combine(dir, "a.txt")}\"");
            console.Execute($"dump \"{Path.Combine(dir, "a.txt.gz")}\"");

            Assert.Equal(0, console.Failures);
            string expected = Dump(f.Scene);
            // Makes sure the reference text has real content before the files are compared with
            // it.
            Assert.Contains("    n = 7\n", expected);
            Assert.Equal(expected, File.ReadAllText(Path.Combine(dir, "a.txt")));
            // Declared inside the try, so the file is closed before the finally block deletes the
            // folder.
            using var gz = new GZipStream(File.OpenRead(Path.Combine(dir, "a.txt.gz")), CompressionMode.Decompress);
            Assert.Equal(expected, new StreamReader(gz).ReadToEnd());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
