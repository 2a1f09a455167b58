/*
 * Checks the reward panel that counts up a run's payout and the progress panel that opens after
 * it. Load builds a small scene of its own for each test, with both panels inactive, so a test can
 * still set values before activation starts the counting. The payout is already in the store at
 * that point, and the panels only display it. Time moves only through Host.Step, which lets the
 * tests observe single steps of a count.
 */
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.City;

namespace Otoyol.Game.Tests.Missions;

public class RewardTests
{
    sealed class Panels
    {
        public HeadlessHost Host = null!;
        public OdulPanel Reward = null!;
        public GorevKontrol Run = null!;
        public SliderGorev Progress = null!;
        public Text Balance = null!, Diamonds = null!;
        /// <summary>
        /// Money and Gems read the panel's text afresh at each use, so a polling loop sees the
        /// current count.
        /// </summary>
        public string Money => Reward.GameObject.GetChild(OdulPanel.MoneyChild).GetComponent<Text>()!.Content;
        public string Gems => Reward.GameObject.GetChild(OdulPanel.DiamondChild).GetComponent<Text>()!.Content;
    }

    /// <summary>A run that has paid <paramref name="money"/> and <paramref name="diamonds"/> (already in the store) and its reward panel, closed.</summary>
    static Panels Load(int money, int diamonds, int score = 500, params (string, int)[] prefs)
    {
        var p = new Panels();
        p.Host = LifeFixtures.Load(s =>
        {
            var run = s.Create("test run");
            p.Run = run.AddComponent<GorevKontrol>();
            p.Run.gonderPara = money;
            p.Run.gonderElmas = diamonds;
            p.Run.gonderScore = score;
            var panel = s.Create("OdulPanel");
            // The panel's texts are found by child index, so every index up to ScoreChild gets a
            // Text component.
            for (int k = 0; k <= OdulPanel.ScoreChild; k++) s.Create("text " + k, panel).AddComponent<Text>();
            p.Reward = panel.AddComponent<OdulPanel>();
            p.Reward.checkpoint = run;
            p.Balance = s.Create("para").AddComponent<Text>();
            p.Diamonds = s.Create("elmas").AddComponent<Text>();
            p.Reward.paraGenelTxt = p.Balance;
            p.Reward.elmasGenelTxt = p.Diamonds;
            // Child order matters here as well: title 0, text 1, bar 2, then the icons at 3 to 7.
            var progress = s.Create("ProgressPanel");
            s.Create("title", progress);
            s.Create("text", progress).AddComponent<Text>();
            UiBuild.Slider(progress, "bar", Anchors.Center, default, new System.Numerics.Vector2(100, 10), 0f, 100f, 0f, interactable: false);
            for (int k = 3; k <= 7; k++) s.Create("icon " + k, progress);
            p.Progress = progress.AddComponent<SliderGorev>();
            // Five bar colours apart, so each mode shows which it took.
            (p.Progress.sari, p.Progress.kirmizi, p.Progress.mavi, p.Progress.mor, p.Progress.yesil) =
                (new ColorF(1, 1, 0), new ColorF(1, 0, 0), new ColorF(0, 0, 1), new ColorF(0.5f, 0, 0.5f), new ColorF(0, 1, 0));
            progress.SetActive(false);
            p.Reward.progressPanel = progress;
            // The panel is closed last, once its references are wired, so that a test's
            // SetActive(true) is what starts the count.
            panel.SetActive(false);
        }, prefs: store =>
        {
            // The stored totals include the reward: with 2640 paid the store holds 7640, and the
            // balance text must finish on that figure.
            store.SetInt(PrefKeys.Para, 5000 + money);
            store.SetInt(PrefKeys.Elmas, 7 + diamonds);
            foreach (var (k, v) in prefs) store.SetInt(k, v);
        });
        return p;
    }

    [Fact]
    public void The_money_counts_in_steps_of_111_then_by_ones_and_the_diamonds_follow_a_tenth_of_a_second_apart()
    {
        // 23 steps of 111 reach 2553, and the remaining 87 go by ones to 2640, giving 110
        // different readings.
        var p = Load(23 * 111 + 87, 2);
        using var _ = p.Host;
        p.Reward.GameObject.SetActive(true);
        var seen = new List<string> { p.Money };
        // The limit of 500 readings ends the loop if the count runs past the target without
        // showing it.
        while (p.Money != "2640" && seen.Count < 500)
        {
            p.Host.Step(1, 0.01f);
            if (seen[^1] != p.Money) seen.Add(p.Money);
        }
        Assert.Equal(23 + 87, seen.Count);
        Assert.Equal(new[] { "111", "222" }, seen.Take(2));
        // Index 22 is the 23rd reading, the last big step; the one after it is the first single
        // step.
        Assert.Equal(new[] { "2553", "2554" }, seen.Skip(22).Take(2));
        Assert.Equal("7640", p.Balance.Content);
        // The diamond count starts as the money ends, one diamond at once, the next a tenth later.
        Assert.Equal(("1", "8"), (p.Gems, p.Diamonds.Content));
        // At 0.08 s the second diamond is not yet due; four more steps make 0.12 s, past the tenth
        // of a second.
        p.Host.Step(8, 0.01f);
        Assert.Equal("1", p.Gems);
        p.Host.Step(4, 0.01f);
        Assert.Equal(("2", "9"), (p.Gems, p.Diamonds.Content));
    }

    /// <summary>The count steps by 111 while 112 or more are left and by ones below that: 222 leaves 111 after one step, 223 leaves 112.</summary>
    [Theory]
    [InlineData(222, 1 + 111)]
    [InlineData(223, 3)]
    public void The_money_count_steps_by_111_while_at_least_112_are_left(int money, int steps)
    {
        var p = Load(money, 0);
        using var _ = p.Host;
        p.Reward.GameObject.SetActive(true);
        var seen = new List<string> { p.Money };
        string final = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        while (p.Money != final && seen.Count < 500)
        {
            p.Host.Step(1, 0.01f);
            if (seen[^1] != p.Money) seen.Add(p.Money);
        }
        Assert.Equal(steps, seen.Count);
        Assert.Equal("111", seen[0]);
    }

    [Fact]
    public void A_reward_without_diamonds_closes_at_the_first_press_even_while_counting()
    {
        var p = Load(6500, 0);
        using var _ = p.Host;
        // Mode 2 keeps the progress panel open once shown; mode 9 would hide it again and the
        // check below would fail.
        p.Progress.n = 2;
        p.Reward.GameObject.SetActive(true);
        p.Host.Step(3, 0.01f);
        p.Reward.Gec();
        Assert.False(p.Reward.GameObject.ActiveSelf);
        Assert.True(p.Progress.GameObject.ActiveSelf);
        // Closing mid-count costs nothing, since 5000 + 6500 was stored before the panel opened.
        Assert.Equal(11500, p.Host.Prefs.GetInt(PrefKeys.Para));
    }

    [Fact]
    public void With_diamonds_left_the_first_press_shows_the_final_values_and_the_second_closes()
    {
        var p = Load(2640, 2);
        using var _ = p.Host;
        p.Reward.GameObject.SetActive(true);
        p.Host.Step(5, 0.01f);
        p.Reward.Gec();
        Assert.True(p.Reward.GameObject.ActiveSelf);
        Assert.Equal(("2640", "2", "7640", "9"), (p.Money, p.Gems, p.Balance.Content, p.Diamonds.Content));
        // Another 0.3 s of stepping shows that the press really stopped the count, rather than
        // only overwriting the texts for a moment.
        p.Host.Step(30, 0.01f);
        Assert.Equal("2640", p.Money);
        p.Reward.Gec();
        Assert.False(p.Reward.GameObject.ActiveSelf);
        Assert.Equal((7640, 9), (p.Host.Prefs.GetInt(PrefKeys.Para), p.Host.Prefs.GetInt(PrefKeys.Elmas)));
    }

    // Drag and drift at 20: 46 by the checkpoint factor 2.326, 52 by the catch factor 2.63.
    [Theory]
    [InlineData(3, PrefKeys.KacinciGorevYakala, 19, "Progress: %49", SliderGorev.FirstIconChild + 1, "mavi")]
    [InlineData(1, PrefKeys.KacinciGorev, 43, "Progress: %100", SliderGorev.CheckpointChild, "sari")]
    [InlineData(10, PrefKeys.KacinciGorevYaris, 5, "Progress: %13", SliderGorev.FirstIconChild + 3, "yesil")]
    [InlineData(2, PrefKeys.KacinciGorevDrag, 20, "Progress: %46", SliderGorev.FirstIconChild, "kirmizi")]
    [InlineData(4, PrefKeys.KacinciGorevDrift, 20, "Progress: %52", SliderGorev.FirstIconChild + 2, "mor")]
    public void The_progress_panel_reads_the_counter_times_its_factor(int mode, string key, int counter, string text, int icon, string colour)
    {
        var p = Load(100, 0, prefs: (key, counter));
        using var _ = p.Host;
        p.Progress.n = mode;
        p.Progress.GameObject.SetActive(true);
        Assert.Equal(text, p.Progress.GameObject.GetChild(SliderGorev.TextChild).GetComponent<Text>()!.Content);
        // Two simulated seconds give the bar time to fill and its routine time to end.
        p.Host.Step(200, 0.01f);
        var bar = p.Progress.slider!;
        // The target can lie just above the bar's maximum, as 100.018 does above 100, so the lower
        // bound is capped there. The upper bound allows an overshoot of less than one unit.
        Assert.True(bar.Value >= MathF.Min(p.Progress.sliderDeger, bar.MaxValue));
        Assert.True(bar.Value < p.Progress.sliderDeger + 1f);
        Assert.False(p.Progress.IsRoutineRunning(p.Progress.artirNum!));
        Assert.Equal(mode == 1, p.Progress.GameObject.GetChild(SliderGorev.CheckpointChild).ActiveSelf);
        // Checks each icon in the range, so that the mode's own icon is on and the other modes'
        // icons are off.
        for (int k = SliderGorev.CheckpointChild; k <= SliderGorev.FirstIconChild + 3; k++)
            Assert.Equal(k == icon, p.Progress.GameObject.GetChild(k).ActiveSelf);
        var g = p.Progress;
        var expected = colour switch { "sari" => g.sari, "kirmizi" => g.kirmizi, "mavi" => g.mavi, "mor" => g.mor, _ => g.yesil };
        Assert.Equal(expected, bar.GameObject.GetChild(0).GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_money_drag_progress_mode_hides_the_panel_at_once()
    {
        var p = Load(100, 0);
        using var _ = p.Host;
        p.Progress.n = 9;
        p.Progress.GameObject.SetActive(true);
        // No step is run before this check, so the hiding must happen during activation itself.
        Assert.False(p.Progress.GameObject.ActiveSelf);
    }
}
