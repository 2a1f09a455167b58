namespace Otoyol.Engine.Rendering;

/// <summary>What a clip sees and writes while it is sampled.</summary>
public sealed class AnimationPose
{
    readonly AnimationController _owner;
    internal float[] Values = new float[8];
    internal bool[] Written = new bool[8];

    internal AnimationPose(AnimationController owner) { _owner = owner; }

    /// <summary>Seconds since the state was entered (scaled by its speed).</summary>
    public float Time { get; internal set; }
    /// <summary>Time over the state's length: 0..1 (looping states wrap).</summary>
    public float NormalizedTime { get; internal set; }
    /// <summary>The controller, for reading its parameters inside a clip.</summary>
    public AnimationController Controller => _owner;

    public void Set(string channel, float value) => Set(_owner.ChannelId(channel), value);

    public void Set(int channel, float value)
    {
        if (channel >= Values.Length)
        {
            Array.Resize(ref Values, Math.Max(channel + 1, Values.Length * 2));
            Array.Resize(ref Written, Values.Length);
        }
        Values[channel] = value;
        Written[channel] = true;
    }

    internal void Reset() => Array.Clear(Written);
}
