using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game;
using Otoyol.Game.Saved;

namespace Otoyol.Play;

/// <summary>A race played: the player's run, the field as the referee saw it, and the seconds by which the player beat the first opponent home.</summary>
public sealed record RaceOutcome(RunReport Run, IReadOnlyList<OpponentWatch> Field, float? Margin);

/// <summary>
/// The plays the tests and the bench share, each from a store as a player has it: a new game
/// (the garage's first run writes it), and the counters the README's console lines set.
/// </summary>
public static class Playthroughs
{
    /// <summary>A store that offers drag 0, catch 0 and drift 0 (and checkpoint 6): one race and six checkpoints passed, the tutorial done.</summary>
    public static readonly (string Key, int Value)[] FirstKindsStore =
    {
        (PrefKeys.TutorialYapildi, 1), (PrefKeys.KacinciGorevYaris, 1), (PrefKeys.KacinciGorev, 6),
    };

    /// <summary>A store at radar 0: the tutorial done, nothing else.</summary>
    public static readonly (string Key, int Value)[] RadarStore = { (PrefKeys.TutorialYapildi, 1) };

    /// <summary>The game headless on an empty store, at the garage, whose first run has written the new game.</summary>
    public static HeadlessHost NewGame()
    {
        var host = new HeadlessHost(GameScenes.CreateRegistry(), PrefsStore.InMemory(), seed: 1);
        host.Load("0");
        host.Step(2, Player.Dt);
        return host;
    }

    /// <summary>A new game with <paramref name="counters"/> set on it (as <c>pref set</c> would), taken into the city with START.</summary>
    public static Player FromStore(HeadlessHost host, IEnumerable<(string Key, int Value)> counters)
    {
        foreach (var (key, value) in counters) host.Prefs.SetInt(key, value);
        var player = new Player(host);
        player.StartFromGarage();
        return player;
    }

    /// <summary>Race 0 from its marker, watched by a referee; after the player's finish the field is let home (up to a minute) for the margin.</summary>
    public static RaceOutcome Race(Player player, string mission = "race 0")
    {
        using var referee = new Referee(player);
        var run = player.PlayRoute("RACE", mission, 120f, referee.Restarted);
        float? margin = null;
        if (run.Finished)
        {
            float finished = player.Clock;
            referee.PlayerFinished();
            player.Until(() => referee.FirstFinish != null, 60f);
            margin = referee.FirstFinish is { } first ? first - finished : null;
        }
        return new RaceOutcome(run, referee.Opponents.ToList(), margin);
    }
}
