using System.Globalization;

namespace Otoyol.Game.Missions;

/// <summary>What the failure panel says went wrong: the player should know how close the run came.</summary>
public static class FailureText
{
    /// <summary>Shown when nothing more is known, and before the first failure.</summary>
    public const string Default = "You did not make it this time.";
    public const string DragTimeUp = "Out of time before the finish line.";

    /// <summary>A lost race: an opponent finished first, and the player's place then.</summary>
    public static string RaceLost(int place) => "An opponent finished first \u2014 you were " + Ordinal(place) + ".";

    /// <summary>Time up with gates of the route still to pass.</summary>
    public static string GatesLeft(int left) => "Out of time \u2014 " + Num(left) + (left == 1 ? " gate" : " gates") + " left.";

    /// <summary>Time up with runners still to catch.</summary>
    public static string TargetsLeft(int left) => "Out of time \u2014 " + Num(left) + " more to catch.";

    /// <summary>A drift run that reached the finish short of its score.</summary>
    public static string DriftShort(float score, float target)
        => "Drift score " + Num((int)score) + " of " + Num((int)target) + " at the finish.";

    /// <summary>1st, 2nd, 3rd, 4th … 11th, 12th, 13th, 21st.</summary>
    public static string Ordinal(int n)
    {
        int tens = n % 100;
        string suffix = tens is >= 11 and <= 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return Num(n) + suffix;
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
