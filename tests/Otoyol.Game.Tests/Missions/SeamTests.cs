/*
 * Checks that Seam.On returns the component that implements an interface, or null for an object
 * that lacks it or is itself null, and that a lacking object is logged once however often it is
 * asked for.
 */
using Otoyol.Engine;
using Otoyol.Game.Missions;
using Otoyol.Game.Tests.City;

namespace Otoyol.Game.Tests.Missions;

public class SeamTests
{
    [Fact]
    public void An_object_found_without_its_seam_is_left_out_and_logged_once()
    {
        GameObject bare = null!, wired = null!;
        using var host = LifeFixtures.Load(s =>
        {
            bare = s.Create("seam-test-bare");
            wired = s.Create("seam-test-wired");
            wired.AddComponent<MarkerCounter>();
        });
        var lines = new List<string>();
        // Keeps only lines about this test's objects, and locks because log lines may arrive from
        // other threads.
        void Seen(string l) { if (l.Contains("seam-test-")) lock (lines) lines.Add(l); }
        Log.LineWritten += Seen;
        try
        {
            Assert.Null(Seam.On<IMissionMarker>(bare, "the tag gorevler"));
            Assert.Null(Seam.On<IMissionMarker>(bare, "the tag gorevler"));
            Assert.Same(wired.GetComponent<MarkerCounter>(), Seam.On<IMissionMarker>(wired, "the tag gorevler"));
            Assert.Null(Seam.On<IMissionMarker>(null, "the tag gorevler"));
        }
        finally { Log.LineWritten -= Seen; }
        var line = Assert.Single(lines);
        Assert.Contains("seam-test-bare", line);
        Assert.Contains(nameof(IMissionMarker), line);
    }
}
