/*
 * Maps operation names to scripts that play the game headless through one purchase, sale, reward
 * or other change to the store. A script goes through Garage, Video, City or Finish, which fill
 * the store, load the scene and quiet the background routines before the script's own steps run;
 * the first run is the exception and starts from the store as given. Ready marks the border: what
 * comes before it is preparation, what follows is the operation being observed. Play throws when
 * Ready is called twice, so a script that uses a helper which already calls it must not call it
 * again.
 */
using Otoyol.Engine.Store;
using Otoyol.Game.Drift;
using Otoyol.Game.Garage;
using Otoyol.Game.Garage.Screens;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Missions;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;

namespace Otoyol.GameProbe;

/// <summary>Every operation that moves value, played from a seeded store up to and through it.</summary>
internal static class Operations
{
    /// <summary>
    /// Looked up by name. Nothing runs until an entry is invoked with a Play, and a Play serves one
    /// entry only, since its Ready can be passed once.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<Play>> All = new Dictionary<string, Action<Play>>
    {
        ["first-run"] = p =>
        {
            // Called before the load, because here loading the garage is itself the operation.
            p.Ready();
            p.Load("garage", 5);
        },
        ["buy-car"] = p => Garage(p, g =>
        {
            // Played leaves cars 0 and 1 owned and car 0 current, so two steps onward reach car 2,
            // which is still for sale.
            g.ShowCar();
            p.Click("NextCar");
            p.Click("NextCar");
            p.Ready();
            p.Click("BuyCar");
            p.Click("YesCar");
        }),
        ["buy-rim"] = p => Garage(p, g =>
        {
            g.ShowCustomise();
            g.ShowTab((int)GarageScreens.Tab.Rims);
            // The choice of rim and size is made before Ready, so that only the purchase and its
            // confirmation fall after it.
            p.Click("JantIndexAzaltRight");
            p.Click("JantIndexAzaltRight");
            p.Click("JantIndexBoyAzaltRight");
            p.Ready();
            p.Click("RimBuy");
            p.Click("YesRim");
        }),
        ["buy-spoiler"] = p => Garage(p, g =>
        {
            g.ShowCustomise();
            g.ShowTab((int)GarageScreens.Tab.Spoiler);
            p.Click("SpoIndexAzaltRight");
            p.Click("SpoIndexAzaltRight");
            p.Ready();
            p.Click("SpoilerBuy");
            p.Click("YesSpoiler");
        }),
        ["buy-paint"] = p => Garage(p, g =>
        {
            g.ShowCustomise();
            g.ShowTab((int)GarageScreens.Tab.Paint);
            for (int i = 0; i < 3; i++) p.Click("BoyaIndexAzaltRight");
            p.Ready();
            p.Click("PaintBuy");
            p.Click("YesPaint");
        }),
        ["buy-colour"] = p => Garage(p, g =>
        {
            g.ShowCustomise();
            g.ShowTab((int)GarageScreens.Tab.Colours);
            g.SelectColourPart(1);   // the rims: their colour and their finish flag
            p.Click("Matte");
            p.Click("Swatch1");
            p.Ready();
            p.Click("ColourBuy");
            p.Click("YesColour");
        }),
        ["buy-upgrade"] = p => Garage(p, g =>
        {
            g.ShowUpgrades();
            p.Ready();
            // Several upgrade rows have a button called "Buy", so the search is narrowed to the
            // row's parent object.
            p.Click("Buy", under: "motor");
            p.Click("Yesmotor");
        }),
        ["buy-nitro"] = p => Garage(p, g =>
        {
            g.ShowUpgrades();
            p.Ready();
            p.Click("Buy", under: "nitro");
            p.Click("Yesnitro");
        }),
        ["sell-car"] = p => Garage(p, g =>
        {
            g.ShowCar();
            p.Ready();
            p.Click("SellCar");
            p.Click("YesSell");
        }, seed: s =>
        {
            // Opens car 2, gives it level 2 in all six upgrades and makes it current, so the sale
            // concerns an upgraded car and leaves cars 0 and 1 owned.
            string car = CarDesigns.All[2].Name;
            s.SetInt(car + PrefKeys.ArabaAcikmi, 1);
            for (int u = 1; u <= 6; u++) s.SetInt(car + PrefKeys.Upgrade(u), 2);
            s.SetInt(PrefKeys.SonAraba, 2);
        }),
        ["money-video"] = p => Video(p, links => links.MoneyVideo(), PrefKeys.Para),
        ["diamond-video"] = p => Video(p, links => links.DiamondVideo(), PrefKeys.Elmas),

        ["finish-checkpoint"] = p => Finish(p, MissionKind.Checkpoint),
        ["finish-drag"] = p => Finish(p, MissionKind.Drag),
        ["finish-catch"] = p => Finish(p, MissionKind.Yakala),
        ["finish-drift"] = p => Finish(p, MissionKind.Drift),
        ["finish-race-new-tier"] = p => Finish(p, MissionKind.Yaris, s => s.SetInt(PrefKeys.KacinciGorevYaris, 8)),
        ["finish-money-race"] = p => Finish(p, MissionKind.Yaris, moneyRace: true),
        ["finish-money-drag"] = p => Finish(p, MissionKind.DragPara),
        ["radar-pass"] = p => City(p, s => s.SetInt(PrefKeys.GorevRadar, 9), () =>
        {
            // The order matters: the catalogue is refreshed first, then the radar is switched off
            // and on so that whatever it does on being enabled sees the refreshed missions.
            p.Missions.Catalogue.GorevleriGuncelle();
            var radar = p.Around.Radar;
            radar.GameObject.SetActive(false);
            radar.GameObject.SetActive(true);
            p.Ready();
            radar.Cross(400f);
        }),
        ["drift-banking"] = p => City(p, null, () =>
        {
            var drift = p.Controller.GetComponent<DriftManager>()!;
            // The score and its flags are set by hand, since City has stopped the scorer's
            // routines; PuanKaydet then banks a known amount.
            drift.araPuan = 24680;
            drift.puanKazanildiBool = true;
            drift.gonderilmediBool = false;
            p.Ready();
            drift.PuanKaydet();
        }),
        ["teleport"] = p => City(p, null, () =>
        {
            p.Around.Tools.TeleportOpen.Click();
            // One frame lets the opened panel go live, as Click finds only buttons that are active
            // in the hierarchy.
            p.Frames(1);
            p.Ready();
            p.Click(Isinlan.YarisName);
            p.Seconds(0.2f);
        }),
        ["extra-time"] = p => City(p, null, () =>
        {
            var run = Start(p, MissionKind.Drag);
            // A fixed number of seconds is set before Ready, so the purchase starts from a known
            // clock.
            run.saniye = 40;
            p.Ready();
            p.Around.Offer.Offer();
            p.Around.Tools.Buy.Click();
        }),
    };

    // A played store: past the first run and the tutorial, with money and diamonds to spend.
    static void Played(PrefsStore s)
    {
        s.SetInt(PrefKeys.IlkGiris, 2);
        s.SetInt(PrefKeys.YeniGirildi, 1);
        s.SetInt(PrefKeys.TutorialYapildi, 1);
        s.SetInt(PrefKeys.GrafikAyar, 1);
        s.SetInt(PrefKeys.IsinlanmaHakki, 3);
        s.SetInt(PrefKeys.Tier, 8);
        s.SetInt(PrefKeys.ParaGoreviAcik, 0);
        s.SetInt(PrefKeys.Para, 500_000);
        s.SetInt(PrefKeys.Elmas, 500);
        s.SetInt(PrefKeys.Score, 12_345);
        s.SetInt(PrefKeys.SonAraba, 0);
        // Only the first two cars are opened; buy-car relies on the third being closed.
        for (int c = 0; c <= 1; c++)
        {
            string car = CarDesigns.All[c].Name;
            s.SetInt(car + PrefKeys.ArabaAcikmi, 1);
            s.SetInt(car + PrefKeys.JantBoy, 2);
            // The empty part gives the body's keys, such as the car's name followed by "Red"; with
            // "Jant" it is "RedJant". That makes twelve floats for a car.
            foreach (string part in new[] { "", "Jant", "Spoiler", "Cam" })
                foreach (string channel in new[] { "Red", "Green", "Blue" })
                    s.SetFloat(car + channel + part, 0.3f);
        }
        s.SetInt(PrefKeys.KacinciGorev, 6);
        s.SetInt(PrefKeys.KacinciGorevDrag, 5);
        s.SetInt(PrefKeys.KacinciGorevYakala, 3);
        s.SetInt(PrefKeys.KacinciGorevDrift, 3);
        s.SetInt(PrefKeys.KacinciGorevYaris, 3);
        foreach (string kind in new[] { "Check", "Drag", "Yakala", "Drift", "Yaris", "Dragpara" })
        {
            s.SetInt(PrefKeys.NextReward(kind, diamonds: false), 1);
            s.SetInt(PrefKeys.NextReward(kind, diamonds: true), 7);
        }
    }

    // The rest counts of the videos fall once a minute: not during the operation.
    static void StopTicker(Play p)
    {
        // Works on the loaded scene, so it has to come after Load; a later load would bring new
        // counters that are still running.
        foreach (var t in p.Scene.FindComponents<ReklamSayaci>()) t.StopAllRoutines();
    }

    static void Garage(Play p, Action<GarageScreens> play, Action<PrefsStore>? seed = null)
    {
        // The common values go in first, then the entry's seed, which may overwrite them, and only
        // then is the scene loaded, so it starts from the finished store.
        Played(p.Prefs);
        seed?.Invoke(p.Prefs);
        p.Load("garage", 2);
        StopTicker(p);
        play(p.Scene.FindComponent<GarageScreens>()!);
        // Five more frames let work left over from the last click finish before the script
        // returns.
        p.Frames(5);
    }

    static void Video(Play p, Action<MainMenuLinks> watch, string balance)
    {
        Garage(p, _ =>
        {
            var ads = Otoyol.Engine.Services.RewardedVideoService.Of(p.Host.Engine);
            // Loading the video is waited for before Ready, so it does not count as part of the
            // operation.
            p.Until(() => ads.IsLoaded, 5f, "the videos' loading");
            // The balance is noted before watching, and any change from it is taken as the reward;
            // without one, Until throws after 15 seconds.
            int before = p.Prefs.GetInt(balance);
            p.Ready();
            watch(p.Scene.FindComponent<MainMenuLinks>()!);
            p.Until(() => p.Prefs.GetInt(balance) != before, 15f, "the reward");
        });
    }

    static void City(Play p, Action<PrefsStore>? seed, Action play)
    {
        // Same order as in Garage: common values, then the seed, then the load. The city gets 40
        // frames to come up instead of 2.
        Played(p.Prefs);
        seed?.Invoke(p.Prefs);
        p.Load("1", 40);
        StopTicker(p);
        // A car put down from nowhere slides a little, and the drift scorer would pay for that.
        p.Controller.GetComponent<DriftManager>()!.StopAllRoutines();
        play();
        p.Frames(5);
    }

    static GorevKontrol Start(Play p, MissionKind kind)
    {
        // The catalogue is refreshed before the run is looked up and switched on. The 3.2 seconds,
        // 192 frames, pass before the run is handed back to be played.
        p.Missions.Catalogue.GorevleriGuncelle();
        var run = p.Missions.Runs[kind];
        run.GameObject.SetActive(true);
        p.Seconds(3.2f);
        return run;
    }

    /// <summary>Plays a mission of the kind to its last gate (or last catch), then through it.</summary>
    static void Finish(Play p, MissionKind kind, Action<PrefsStore>? seed = null, bool moneyRace = false) => City(p, seed, () =>
    {
        // The money race is the race the offer opens: "paraGoreviAcik" is 1 while it runs.
        if (moneyRace) p.Prefs.SetInt(PrefKeys.ParaGoreviAcik, 1);
        var run = Start(p, kind);
        // The run's position is read anew on every pass, because its transform stands at the
        // current target and moves on when that is reached. The loop ends when bittimi is set,
        // with the last target still to be taken.
        for (int guard = 0; !run.bittimi; guard++)
        {
            // Stops a mission whose target no longer advances from looping for ever.
            if (guard > 400) throw new InvalidOperationException($"{kind}: never reached its last target");
            if (kind == MissionKind.Yakala) p.Catch();
            else p.PlaceCar(run.Transform.Position);
        }
        // The clock stands still from here: the finish pays for the seconds left.
        run.StopRoutine(run.rutin);
        // A fixed clock makes the reward the same from one run to the next, however long the gates
        // took.
        run.saniye = 12;
        // Set to exactly the target score, so the drift mission can be completed without any
        // drifting.
        if (kind == MissionKind.Drift) ((IDriftMission)run).DriftScore = run.driftHedefSkor;
        p.Ready();
        // The last catch is triggered directly instead of by running the target down, so no
        // physics of a chase falls after Ready.
        if (kind == MissionKind.Yakala) run.YakalaOnTr();
        else p.PlaceCar(run.Transform.Position);
        // Paid is the proof that the finish went through; without this check a missed last gate
        // would pass for a completed operation.
        if (!run.Paid) throw new InvalidOperationException($"{kind}: the last target did not finish the mission");
    });
}
