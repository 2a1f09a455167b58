/*
 * Pins down the drift scorer's sums and timing. While a slide runs, a counter adds to tempPuan;
 * when it ends the score is held in araPuan, and about a second later it is banked into
 * gecerliPuan and a twentieth is paid as money. A hit in between cancels it and blocks scoring for
 * a while. One test drives the real car; the others hold the driving model still, write readings
 * or score fields directly and step time forward, so their waits are chosen to fall just before or
 * after these deadlines.
 */
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Drift;
using Otoyol.Game.Missions;

namespace Otoyol.Game.Tests.Drift;

public class DriftScoringTests
{
    // A score set while no slide runs is what the watcher sees in the pause between a slide and its banking.
    [Theory]
    [InlineData(0, "", false, false, "")]
    [InlineData(1, "", false, false, "")]
    [InlineData(2, "DRIFT", true, false, "")]
    [InlineData(1000, "DRIFT", true, false, "")]
    [InlineData(1001, "GOOD DRIFT", false, true, "+50")]
    [InlineData(3000, "GOOD DRIFT", false, true, "+150")]
    [InlineData(3001, "GOOD DRIFT", false, false, "+150")]
    [InlineData(10000, "GOOD DRIFT", false, false, "+500")]
    [InlineData(10001, "AMAZING DRIFT!", false, false, "+500")]
    [InlineData(20000, "AMAZING DRIFT!", false, false, "+1000")]
    [InlineData(20001, "INSANE DRIFT", false, false, "+1000")]
    [InlineData(50000, "INSANE DRIFT", false, false, "+2500")]
    [InlineData(50001, "FANTASTIC DRIFT", false, false, "+2500")]
    [InlineData(100000, "FANTASTIC DRIFT", false, false, "+5000")]
    [InlineData(100001, "DRIFT KING!", false, false, "+5000")]
    public void Praise_follows_the_running_score_with_strict_bounds(int p, string praise, bool panelShown, bool popupShown, string preview)
    {
        using var f = new DriftFixture();
        f.M.tempPuan = p;
        // A quarter of a second lets the watcher notice the score but ends well before the
        // banking, which would clear tempPuan. The preview is the whole twentieth: 1001 / 20 gives
        // +50, and 3001 still reads +150 although the popup is now hidden.
        f.Seconds(0.25f);
        Assert.Equal(praise, f.M.driftStatuText!.Content);
        Assert.Equal(praise.Length > 0 ? "1x" : "", f.M.driftXTxt!.Content);
        Assert.Equal(panelShown, f.MultiplierPanel.ActiveSelf);
        Assert.Equal(popupShown, f.Popup.ActiveSelf);
        Assert.Equal(preview, f.M.kazanParaTxt!.Content);
    }

    [Fact]
    public void A_handbrake_slide_on_the_driving_ground_scores_and_each_banking_pays_its_twentieth()
    {
        using var f = new DriftFixture(driving: true);
        var car = f.K.tempOlusturulan!.Transform;
        car.Rotation = GameMath.Euler(0, -90, 0);   // down the clear run to the west
        f.Seconds(0.5f);
        // Drift mode and a four-second run-up come before the turn and the handbrake, so the car
        // already has speed when it is thrown sideways.
        f.K.DriftSwitch();
        f.K.GazPedal();
        f.Seconds(4f);
        f.K.SagaDon();
        f.K.elFreni();
        f.Seconds(0.4f);
        f.K.elFreniBirak();
        f.K.GazPedal();
        int peak = 0, bankings = 0;
        int banked = f.M.gecerliPuan, money = f.Money;
        for (int i = 0; i < 60 * 9; i++)
        {
            // Letting go after 90 steps, a second and a half in, leaves seven and a half seconds
            // for slides to end and be banked inside the loop.
            if (i == 90) { f.K.SAGCekildi(); f.K.GazCek(); }
            f.Host.Step(1);
            peak = Math.Max(peak, f.M.tempPuan);
            if (f.M.gecerliPuan != banked)
            {
                // Payment is checked per banking because each one is rounded down by itself: two
                // bankings of 39 pay 1 + 1 = 2, while their sum of 78 would give 3. Points and
                // money must also change in the same step, or the difference read here would be
                // wrong.
                Assert.Equal((f.M.gecerliPuan - banked) / 20, f.Money - money);
                banked = f.M.gecerliPuan;
                money = f.Money;
                bankings++;
            }
        }
        Assert.True(peak > 100, $"running score peaked at {peak}");
        Assert.True(bankings > 0);
        Assert.True(f.Money > 0);
    }

    [Theory]
    [InlineData(0.17f, true, true)]
    [InlineData(-0.17f, true, true)]
    [InlineData(0.169f, true, false)]
    [InlineData(-0.169f, true, false)]
    [InlineData(0.5f, false, false)]   // the rear-right wheel in the air
    public void A_slide_is_a_rear_left_sideways_slip_of_at_least_017_with_the_rear_right_wheel_down(float slip, bool rearRightDown, bool counts)
    {
        using var f = new DriftFixture();
        // The speed and angle are high enough to score, about 35 points a tick, so a score of 0
        // can only mean that the slide was rejected.
        f.Readings(slip, rearRightDown, hiz: 80f, angle: 25f);
        f.Seconds(0.5f);
        Assert.Equal(counts, f.M.kayiyormuBool);
        Assert.Equal(counts, f.M.tempPuan > 0);
    }

    [Theory]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(39, 1)]
    [InlineData(2500, 125)]
    public void A_banked_slide_pays_a_twentieth_and_adds_all_its_points(int points, int paid)
    {
        // Starting from 1000 shows that the payment is added to the balance and does not replace
        // it. With 19 points nothing is paid, yet all 19 still go into gecerliPuan.
        using var f = new DriftFixture(money: 1000);
        f.M.tempPuan = points;
        f.Seconds(1.5f);
        Assert.Equal(1000 + paid, f.Money);
        Assert.Equal((1000 + paid).ToString(), f.M.paraTxt!.Content);
        Assert.Equal(points, f.M.gecerliPuan);
        Assert.Equal(0, f.M.tempPuan);
        Assert.Equal("+ " + paid, f.M.kazanParaTxt!.Content);
    }

    [Fact]
    public void A_slide_is_banked_one_second_after_it_ends_and_not_before()
    {
        using var f = new DriftFixture(money: 40);
        f.SlideFor(1f);
        f.Seconds(0.25f);               // the watcher has seen the end and stopped the counter
        Assert.True(f.M.puanKazanildiBool);
        int score = f.M.tempPuan;
        Assert.True(score > 0);
        Assert.Equal(score, f.M.araPuan);
        f.Seconds(0.6f);                // still within the second
        Assert.Equal(40, f.Money);
        Assert.Equal(score, f.M.tempPuan);
        // About 0.85 seconds have passed since the slide ended, so a limit of 0.4 lets the banking
        // come no later than about 1.25 seconds after it.
        Assert.True(f.Host.StepUntil(() => f.Money != 40, 0.4f));
        Assert.Equal(40 + score / 20, f.Money);
        Assert.Equal(score, f.M.gecerliPuan);
        Assert.True(f.M.gonderilmediBool);
    }

    [Fact]
    public void Money_is_in_the_store_and_the_counter_before_the_popup_has_flown()
    {
        using var f = new DriftFixture(money: 7);
        f.M.tempPuan = 2400;              // shows the popup, then ends
        // Stopping on the very step the money changes catches the popup still in flight. The
        // amount is 2400 / 20 = 120 on top of 7, and 2400 lies in the range that shows the popup.
        Assert.True(f.Host.StepUntil(() => f.Money != 7, 2f));
        Assert.Equal(127, f.Money);
        Assert.Equal("127", f.M.paraTxt!.Content);
        Assert.True(f.Popup.ActiveSelf);
        Assert.True(f.Popup.Transform.LocalPosition.X < DriftManager.PopupArrived.X, "the popup had already arrived when the money was written");
        f.Seconds(0.5f);
        Assert.False(f.Popup.ActiveSelf);
        // Position and scale must be back at their starting values, or the next popup would begin
        // where this one ended.
        Assert.Equal(DriftManager.PopupHome, f.Popup.Transform.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, f.Popup.Transform.LocalScale);
    }

    [Fact]
    public void A_new_slide_within_the_second_merges_into_one_banking()
    {
        using var f = new DriftFixture();
        f.SlideFor(0.6f);
        f.Seconds(0.5f);
        int first = f.M.araPuan;
        Assert.True(first > 0);
        // The second slide starts half a second after the first ended and lasts 0.8 seconds, so it
        // is still running when the first one's banking falls due at one second.
        f.SlideFor(0.8f);
        Assert.Equal(0, f.Money);        // the first slide's banking came and found the new slide
        f.Seconds(0.25f);
        int total = f.M.araPuan;
        Assert.True(total > first);
        f.Seconds(1.4f);
        Assert.Equal(total / 20, f.Money);
        // One banking must hold the points of both slides; had they been banked apart, rounding
        // down twice could have paid less.
        Assert.Equal(total, f.M.gecerliPuan);
        f.Seconds(2f);
        Assert.Equal(total / 20, f.Money); // paid once
    }

    [Fact]
    public void At_speed_120_every_counter_tick_adds_at_least_40()
    {
        using var f = new DriftFixture();
        // The readings are held without a slide first, which gives the multipliers time to follow
        // them before the first tick is counted.
        f.Slide(false, hiz: 120f, angle: 0f);
        f.Seconds(0.25f);
        f.Slide(true, hiz: 120f, angle: 0f);
        var steps = new List<int>();
        int last = f.M.tempPuan;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step(1);
            if (f.M.tempPuan != last)
            {
                steps.Add(f.M.tempPuan - last);
                // The cast drops any fraction. At speed 120 and angle 0 this is (2 + 2) * 10 = 40;
                // once the charge reaches 10 the bonus rises to 3 and a tick adds 50, hence "at
                // least".
                Assert.Equal((int)((f.M.finalCarpan + f.M.driftXpaunBolum) * 10f), f.M.tempPuan - last);
                last = f.M.tempPuan;
            }
        }
        // Two seconds of steps give about twenty ticks; the margin of two allows for where in its
        // interval the counter starts and stops.
        Assert.InRange(steps.Count, 18, 22);  // ten a second
        Assert.All(steps, s => Assert.True(s >= 40, $"a tick added {s}"));
        Assert.Equal(f.M.tempPuan.ToString(), f.Running);
    }

    /// <summary>Each tick adds ten times speed ÷ 60 plus angle ÷ 20 plus the bonus multiplier (whole tens of the charge plus whole speed ÷ 60).</summary>
    [Theory]
    [InlineData(0f, 20f, 10)]     // angle term 1, no bonus
    [InlineData(0f, 30f, 15)]     // angle term 1.5
    [InlineData(120f, 0f, 40)]    // speed term 2, bonus 2
    [InlineData(90f, 10f, 30)]    // terms 1.5 + 0.5, bonus trunc(1.5) = 1
    public void A_counter_tick_adds_ten_times_the_speed_and_angle_terms_and_the_bonus(float hiz, float angle, int perTick)
    {
        using var f = new DriftFixture();
        f.Slide(false, hiz, angle);
        f.Seconds(0.25f);
        f.Slide(true, hiz, angle);
        var steps = new List<int>();
        int last = f.M.tempPuan;
        // One second is short enough that the charge stays below 10. A longer slide could raise
        // the bonus by one, and each tick by ten, and break the exact comparison.
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step(1);
            if (f.M.tempPuan != last) { steps.Add(f.M.tempPuan - last); last = f.M.tempPuan; }
        }
        Assert.NotEmpty(steps);
        Assert.All(steps, s => Assert.Equal(perTick, s));
    }

    [Theory]
    [InlineData(0f, 20f, false, 0f)]    // 89/140 a tick: less than the 1 it loses
    [InlineData(100f, 0f, false, 0f)]   // 1000/1100
    [InlineData(120f, 0f, true, 39f)]   // 1314/1100
    [InlineData(0f, 30f, true, 39f)]    // 164/140
    public void The_bonus_charges_only_while_a_tick_brings_more_than_one(float hiz, float angle, bool builds, float settled)
    {
        using var f = new DriftFixture();
        f.Slide(true, hiz, angle);
        f.Seconds(2f);
        Assert.Equal(builds, f.M.driftXpuani > 0f);
        // A further minute lets the charge settle, at 0 where it loses as much as it gains and at
        // 39 where it builds.
        f.Seconds(60f);
        Assert.Equal(settled, f.M.driftXpuani);
        // With a charge of 39 at speed 120 the bonus is 3 + 2 = 5, the ring is filled to 0.9 by
        // the remaining 9, and the label reads 6x. The addition in the label runs before the text
        // is joined, so it is 5 + 1 and not "51x".
        Assert.Equal((int)(f.M.driftXpuani / 10f) + (int)(hiz / 60f), f.M.driftXpaunBolum);
        Assert.Equal(f.M.driftXpuani % 10f * 0.1f, f.M.foto!.FillAmount, 4);
        Assert.Equal(f.M.driftXpaunBolum + 1 + "x", f.M.driftXTxt!.Content);
    }

    [Fact]
    public void A_collision_after_banking_wipes_the_running_slide_once_and_blocks_scoring_for_a_second_and_a_half()
    {
        using var f = new DriftFixture();
        f.SlideFor(1f);
        f.Seconds(1.5f);
        int banked = f.M.gecerliPuan;
        int money = f.Money;
        // This is a precondition for the hit below: araPuan keeps the last score after banking,
        // and a hit only penalises when that score is above 5.
        Assert.True(banked > 5 && f.M.araPuan == banked);

        f.Slide(true, 120f, 30f);
        f.Seconds(0.5f);
        Assert.True(f.M.tempPuan > 0);
        f.Ram("Untagged");
        // The rammed body starts 5 units away at speed 15, so it arrives within about a third of a
        // second, well inside the limit.
        Assert.True(f.Host.StepUntil(() => f.M.cezaliBool, 1f));
        Assert.Equal(0, f.M.tempPuan);
        Assert.Equal(0, f.M.araPuan);
        Assert.Equal("0", f.Running);
        Assert.Equal(0f, f.M.driftXpuani);
        f.Seconds(1f);                    // still sliding, nothing counts
        Assert.Equal(0, f.M.tempPuan);
        AssertNear(f.M.kirmizi, f.M.anlikDriftTxt!.Color);
        // This brings the time since the hit to about 1.6 seconds, just past the penalty.
        f.Seconds(0.6f);
        Assert.False(f.M.cezaliBool);
        Assert.Equal(f.M.beyaz, f.M.anlikDriftTxt.Color);
        Assert.Equal(money, f.Money);     // what was banked stays paid
        Assert.Equal(banked, f.M.gecerliPuan);

        // The slide was still running when the block ended and may have scored again, so it is
        // stopped and cleared. The first hit left araPuan at 0, and that is why the second has
        // nothing to cancel.
        f.M.tempPuan = 0;
        f.Slide(false);
        f.M.Ceza();                        // a second hit finds nothing pending
        Assert.False(f.M.cezaliBool);
    }

    /// <summary>A hit finds something to cancel only when the last slide's score is above 5.</summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_hit_penalises_only_when_the_last_slide_scored_above_5(int last, bool penalised)
    {
        using var f = new DriftFixture();
        f.M.araPuan = last;
        // The running score is 100 in both rows, which shows that araPuan alone decides: at 5 both
        // scores survive, at 6 both are wiped.
        f.M.tempPuan = 100;
        f.M.Ceza();
        Assert.Equal(penalised, f.M.cezaliBool);
        Assert.Equal(penalised ? 0 : 100, f.M.tempPuan);
        Assert.Equal(penalised ? 0 : last, f.M.araPuan);
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("rakip", true)]
    [InlineData("etraf", false)]
    public void A_hit_within_the_second_cancels_the_pending_slide_unless_it_is_loose_scenery(string tag, bool cancels)
    {
        using var f = new DriftFixture();
        f.SlideFor(1f);
        // The slide has ended but its banking is about 0.7 seconds away, and the body needs only a
        // third of a second to arrive. The later wait covers both the hit and the moment the
        // banking was due.
        f.Seconds(0.3f);
        Assert.True(f.M.puanKazanildiBool);
        int score = f.M.araPuan;
        f.Ram(tag);
        f.Seconds(1.5f);
        Assert.Equal(cancels ? 0 : score / 20, f.Money);
        Assert.Equal(cancels ? 0 : score, f.M.gecerliPuan);
    }

    [Fact]
    public void The_running_score_turns_blue_on_banking_and_clears_white_after_three_quarters_of_a_second()
    {
        using var f = new DriftFixture();
        f.SlideFor(1f);
        Assert.True(f.Host.StepUntil(() => f.M.gecerliPuan > 0, 2f));
        f.Seconds(0.5f);
        AssertNear(f.M.mavi, f.M.anlikDriftTxt!.Color);
        Assert.NotEqual("", f.Running);
        // The two waits land at 0.5 and 0.8 seconds after the banking, on either side of the
        // three-quarter mark. The eased blue is compared loosely, the final white exactly.
        f.Seconds(0.3f);
        Assert.Equal("", f.Running);
        Assert.Equal(f.M.beyaz, f.M.anlikDriftTxt.Color);
    }

    [Fact]
    public void A_hit_just_after_a_banking_shows_a_red_zero_for_the_whole_penalty()
    {
        using var f = new DriftFixture();
        f.SlideFor(1f);
        Assert.True(f.Host.StepUntil(() => f.M.gecerliPuan > 0, 2f));
        f.Seconds(0.1f);
        f.M.Ceza();
        // This is 1.5 seconds after the banking but only 1.4 after the hit, so the banking's own
        // clearing at 0.75 has come due while the penalty still runs. The red zero must outlast
        // it.
        f.Seconds(1.4f);
        Assert.Equal("0", f.Running);
        AssertNear(f.M.kirmizi, f.M.anlikDriftTxt!.Color);
        f.Seconds(0.2f);
        Assert.Equal("", f.Running);
    }

    [Fact]
    public void A_hit_hides_the_money_chip_at_once_instead_of_flying_it_into_the_counter()
    {
        using var f = new DriftFixture(money: 5);
        f.M.tempPuan = 2400;
        f.Seconds(0.3f);
        Assert.True(f.Popup.ActiveSelf);
        // The hit lands before the banking is due. The wait that follows runs past that moment, so
        // the unchanged 5 coins show that the payment was cancelled along with the popup.
        f.M.Ceza();
        Assert.False(f.Popup.ActiveSelf);
        f.Seconds(1.5f);
        Assert.False(f.Popup.ActiveSelf);
        Assert.Equal(DriftManager.PopupHome, f.Popup.Transform.LocalPosition);
        Assert.Equal(5, f.Money);
    }

    [Fact]
    public void During_a_drift_mission_every_banking_feeds_the_mission_score_text_and_slider()
    {
        using var f = new DriftFixture();
        var run = new DriftRun(750f);
        f.M.gorev = run;
        f.M.tempPuan = 300;
        f.Seconds(1.5f);
        Assert.Equal(0, run.Slides);      // not in a mission

        // The first 300 points were banked outside a mission and are cleared from the score
        // fields, but the 15 coins they paid stay and count in the final sum.
        f.M.gecerliPuan = f.M.tempPuan = f.M.araPuan = 0;
        f.M.gorevdeBool = true;
        f.M.tempPuan = 300;
        f.Seconds(1.5f);
        f.M.tempPuan = 400;
        f.Seconds(1.5f);
        Assert.Equal(700f, run.DriftScore);
        Assert.Equal("700/750", run.DriftText.Content);
        Assert.Equal(2, run.Slides);
        Assert.Equal(15 + 15 + 20, f.Money);
    }

    /// <summary>A colour eased a tenth of the way each step is within a few percent of its target after half a second.</summary>
    static void AssertNear(ColorF expected, ColorF actual)
    {
        // The three channel differences are added together, so they share one allowance of 0.05.
        // Alpha is not compared.
        float d = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(d < 0.05f, $"{actual} is not near {expected}");
    }

    /// <summary>
    /// Stands in for a mission: the scorer writes DriftScore and DriftText, and Slides counts the
    /// calls to SliderDuzelt, so a test can tell how many bankings reached it.
    /// </summary>
    sealed class DriftRun(float target) : IDriftMission
    {
        public float DriftScore { get; set; }
        public float DriftTarget => target;
        public Text DriftText { get; } = new();
        public int Slides;
        public void SliderDuzelt() => Slides++;
    }
}
