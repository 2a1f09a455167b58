using Microsoft.Data.Sqlite;
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Garage;

/// <summary>
/// The first run writes a new game only over a store that holds none: a store whose "ilkGiriş" reads
/// 0 but that holds progress keeps it, and gets "ilkGiriş" = 2 alone.
/// </summary>
public class FirstRunTests
{
    static string Car(int c) => GarageFixture.CarName(c);

    /// <summary>One sign of a played game each; the rest of the store is what a first run leaves unwritten.</summary>
    public static TheoryData<string, int> Signs => new()
    {
        { PrefKeys.Para, 500_000 },
        { PrefKeys.Para, 0 },             // spent to the last coin: still a played game
        { PrefKeys.Elmas, 3 },
        { PrefKeys.KacinciGorev, 1 },
        { PrefKeys.KacinciGorevDrag, 1 },
        { PrefKeys.KacinciGorevYakala, 4 },
        { PrefKeys.KacinciGorevDrift, 1 },
        { PrefKeys.KacinciGorevYaris, 1 },
        { PrefKeys.GorevRadar, 1 },
        { PrefKeys.TutorialYapildi, 1 },
        { Car(2) + PrefKeys.ArabaAcikmi, 1 },
        { Car(18) + PrefKeys.ArabaAcikmi, 1 },
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void A_store_that_reads_as_new_but_holds_progress_keeps_it_and_only_gets_ilkGiris_2(string key, int value)
    {
        var lines = new List<string>();
        void Take(string line) { if (line.Contains("holds a played game", StringComparison.Ordinal)) lock (lines) lines.Add(line); }
        Log.LineWritten += Take;
        try
        {
            using var g = new GarageFixture(p =>
            {
                p.SetInt(key, value);
                p.SetInt(PrefKeys.SonAraba, 0);
            });
            var p = g.Prefs;
            Assert.Equal(2, p.GetInt(PrefKeys.IlkGiris));
            Assert.Equal(value, p.GetInt(key));
            // Nothing of the new game: no starting balances, no first car dressed, no first rewards.
            if (key != PrefKeys.Para) Assert.False(p.HasKey(PrefKeys.Para));
            if (key != PrefKeys.Elmas) Assert.False(p.HasKey(PrefKeys.Elmas));
            Assert.Equal(0, p.GetInt(PrefKeys.SonAraba));
            Assert.False(p.HasKey(Car(1) + PrefKeys.JantBoy));
            Assert.False(p.HasKey(Car(0) + "Red"));
            Assert.False(p.HasKey(PrefKeys.NextReward("Check", diamonds: false)));
            Assert.False(p.HasKey(PrefKeys.YeniGirildi));
            // The tier rule is the garage's own and stays: no "yeniGirildi", so tier 8.
            Assert.Equal(8, p.GetInt(PrefKeys.Tier));
            lock (lines) Assert.Contains(lines, l => l.Contains(key, StringComparison.Ordinal));
        }
        finally
        {
            Log.LineWritten -= Take;
        }
    }

    [Fact]
    public void A_store_with_no_sign_of_progress_still_gets_the_new_game()
    {
        // What a first run may find: settings, the two cars every game starts with, counters at 0.
        using var g = new GarageFixture(p =>
        {
            p.SetInt(PrefKeys.GrafikAyar, 2);
            p.SetInt(PrefKeys.TusStili, 1);
            p.SetInt(Car(0) + PrefKeys.ArabaAcikmi, 1);
            p.SetInt(Car(1) + PrefKeys.ArabaAcikmi, 1);
            p.SetInt(Car(2) + PrefKeys.ArabaAcikmi, 0);
            p.SetInt(PrefKeys.KacinciGorev, 0);
            p.SetInt(PrefKeys.GorevRadar, 0);
            p.SetInt(PrefKeys.TutorialYapildi, 0);
        });
        var s = g.Prefs;
        Assert.Equal(1, s.GetInt(PrefKeys.IlkGiris));
        Assert.Equal(10000, s.GetInt(PrefKeys.Para));
        Assert.Equal(15, s.GetInt(PrefKeys.Elmas));
        Assert.Equal(1, s.GetInt(PrefKeys.SonAraba));
        Assert.Equal(1, s.GetInt(PrefKeys.GrafikAyar));
        Assert.Equal(4, s.GetInt(Car(1) + PrefKeys.JantBoy));
        Assert.False(s.HasKey(PrefKeys.Tier));
    }

    [Fact]
    public void An_unreadable_ilkGiris_over_a_played_game_keeps_the_game()
    {
        string dir = Path.Combine(Path.GetTempPath(), "otoyol-firstrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = PrefsStore.Open(dir))
            {
                store.SetInt(PrefKeys.Para, 500_000);
                store.SetInt(PrefKeys.KacinciGorevYaris, 12);
                store.SetInt(PrefKeys.YeniGirildi, 1);
                store.SetInt(PrefKeys.Tier, 5);
                store.SetInt(PrefKeys.SonAraba, 3);
                store.SetInt(Car(3) + PrefKeys.ArabaAcikmi, 1);
            }
            using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, PrefsStore.FileName)};Pooling=False"))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                // Another tool wrote the flag as text: the game reads it as 0.
                cmd.CommandText = "PRAGMA ignore_check_constraints = 1; INSERT INTO prefs VALUES ('ilkGiriş', 1, 'bir', NULL);";
                cmd.ExecuteNonQuery();
            }

            using var prefs = PrefsStore.Open(dir);
            Assert.Equal(0, prefs.GetInt(PrefKeys.IlkGiris));
            using var host = new HeadlessHost(GameScenes.CreateRegistry(), prefs);
            host.Load("garage");
            host.Step(2);
            Assert.Equal(500_000, prefs.GetInt(PrefKeys.Para));
            Assert.Equal(12, prefs.GetInt(PrefKeys.KacinciGorevYaris));
            Assert.Equal(5, prefs.GetInt(PrefKeys.Tier));
            Assert.Equal(3, prefs.GetInt(PrefKeys.SonAraba));
            Assert.Equal(2, prefs.GetInt(PrefKeys.IlkGiris));
            Assert.False(prefs.HasKey(PrefKeys.Elmas));
            Assert.Equal("500000", host.Scene.FindWithTag(Otoyol.Game.Garage.Menu.ControllerTag)!.GetComponent<Otoyol.Game.Garage.Menu>()!.altin!.Content);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
