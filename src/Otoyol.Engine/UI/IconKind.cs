using System.Numerics;
using Otoyol.Engine.UI.Drawing;

namespace Otoyol.Engine.UI;

/// <summary>
/// An icon of the code-drawn set (flat, single colour, tinted by the image's colour): the engine's
/// interface icons below, and the ones a game adds with <see cref="Register"/>. Each is a signed
/// distance in a 0..1 square (y down, negative inside), rasterised at the size it is drawn.
/// </summary>
public readonly struct IconKind : IEquatable<IconKind>
{
    sealed record Entry(string Name, Func<Vector2, float>? Distance, float Aspect, Sprite Sprite);

    static readonly System.Threading.Lock Gate = new();
    static Entry[] _entries = [new("None", null, 1f, Sprite.ForIcon(default, "None"))];

    IconKind(int id) { Id = id; }

    /// <summary>Plain surface: no shape. The default value.</summary>
    public static readonly IconKind None = default;
    public static readonly IconKind Lock = Register(nameof(Lock), IconArt.Lock);
    public static readonly IconKind Unlock = Register(nameof(Unlock), IconArt.Unlock);
    public static readonly IconKind Checkpoint = Register(nameof(Checkpoint), IconArt.Checkpoint);
    public static readonly IconKind Person = Register(nameof(Person), IconArt.Person);
    public static readonly IconKind Radar = Register(nameof(Radar), IconArt.Radar);
    public static readonly IconKind ArrowLeft = Register(nameof(ArrowLeft), IconArt.ArrowLeft);
    public static readonly IconKind ArrowRight = Register(nameof(ArrowRight), IconArt.ArrowRight);
    public static readonly IconKind ArrowUp = Register(nameof(ArrowUp), IconArt.ArrowUp);
    public static readonly IconKind ArrowDown = Register(nameof(ArrowDown), IconArt.ArrowDown);
    public static readonly IconKind Navigation = Register(nameof(Navigation), IconArt.Navigation);
    public static readonly IconKind Camera = Register(nameof(Camera), IconArt.Camera);
    public static readonly IconKind Map = Register(nameof(Map), IconArt.Map);
    public static readonly IconKind Pause = Register(nameof(Pause), IconArt.Pause);
    public static readonly IconKind Play = Register(nameof(Play), IconArt.Play);
    public static readonly IconKind Settings = Register(nameof(Settings), IconArt.Settings);
    public static readonly IconKind SoundOn = Register(nameof(SoundOn), IconArt.SoundOn);
    public static readonly IconKind SoundOff = Register(nameof(SoundOff), IconArt.SoundOff);
    public static readonly IconKind SteeringWheel = Register(nameof(SteeringWheel), IconArt.SteeringWheel);
    public static readonly IconKind Close = Register(nameof(Close), IconArt.Close);
    public static readonly IconKind Check = Register(nameof(Check), IconArt.Check);
    public static readonly IconKind Restart = Register(nameof(Restart), IconArt.Restart);
    public static readonly IconKind Home = Register(nameof(Home), IconArt.Home);
    public static readonly IconKind Star = Register(nameof(Star), IconArt.Star);
    public static readonly IconKind Timer = Register(nameof(Timer), IconArt.Timer);
    public static readonly IconKind Wrench = Register(nameof(Wrench), IconArt.Wrench);
    public static readonly IconKind Paint = Register(nameof(Paint), IconArt.Paint);
    public static readonly IconKind Video = Register(nameof(Video), IconArt.Video);
    public static readonly IconKind Trophy = Register(nameof(Trophy), IconArt.Trophy);
    public static readonly IconKind Info = Register(nameof(Info), IconArt.Info);
    public static readonly IconKind Plus = Register(nameof(Plus), IconArt.Plus);
    public static readonly IconKind Minus = Register(nameof(Minus), IconArt.Minus);

    // Without this the built-ins above could be set up after a game's first Register call.
    static IconKind() { }

    /// <summary>Position in the set, 0 for <see cref="None"/>; stable for the run.</summary>
    public int Id { get; }
    public string Name => Get().Name;
    /// <summary>Width over height; the shape is drawn in [0, aspect] × [0, 1].</summary>
    public float Aspect => Get().Aspect;
    /// <summary>The shared sprite showing this icon.</summary>
    public Sprite Sprite => Get().Sprite;

    /// <summary>Every icon known so far, <see cref="None"/> first.</summary>
    public static IReadOnlyList<IconKind> All
    {
        get
        {
            var e = Volatile.Read(ref _entries);
            var a = new IconKind[e.Length];
            for (int i = 0; i < a.Length; i++) a[i] = new IconKind(i);
            return a;
        }
    }

    /// <summary>
    /// Adds an icon drawn by <paramref name="distance"/> (signed distance at a point of the 0..1 square,
    /// y down). Games call it once per icon at start-up, typically from static fields.
    /// </summary>
    public static IconKind Register(string name, Func<Vector2, float> distance, float aspect = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(distance);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "An icon needs a positive aspect.");
        lock (Gate)
        {
            var old = _entries;
            var icon = new IconKind(old.Length);
            var next = new Entry[old.Length + 1];
            old.CopyTo(next, 0);
            next[^1] = new Entry(name, distance, aspect, Sprite.ForIcon(icon, name));
            Volatile.Write(ref _entries, next);
            return icon;
        }
    }

    /// <summary>Signed distance of the shape at <paramref name="p"/> (0..1 square, y down); far outside for <see cref="None"/>.</summary>
    public float Distance(Vector2 p) => Get().Distance is { } d ? d(p) : 1f;

    /// <summary>Share of the pixels at least half covered when rasterised at <paramref name="px"/> pixels high.</summary>
    public float Coverage(int px)
    {
        int n = 0, w = Math.Max(1, (int)MathF.Round(px * Aspect));
        for (int j = 0; j < px; j++)
            for (int i = 0; i < w; i++)
                if (Sdf.Coverage(Distance(new Vector2(i + 0.5f, j + 0.5f) / px), px) >= 0.5f) n++;
        return n / (float)(px * w);
    }

    Entry Get()
    {
        var e = Volatile.Read(ref _entries);
        return (uint)Id < (uint)e.Length ? e[Id] : e[0];
    }

    public bool Equals(IconKind other) => Id == other.Id;
    public override bool Equals(object? obj) => obj is IconKind k && Equals(k);
    public override int GetHashCode() => Id;
    public static bool operator ==(IconKind a, IconKind b) => a.Id == b.Id;
    public static bool operator !=(IconKind a, IconKind b) => a.Id != b.Id;
    public override string ToString() => Name;
}
