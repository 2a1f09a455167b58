/*
 * Clones an audio source in mid-play and checks that its pitch and loop settings carry over while
 * its playback state does not. It then starts both sources and stops the copy, to show that
 * neither shares a voice with the other.
 */
using Otoyol.Engine.Audio;

namespace Otoyol.Engine.Tests.Audio;

public class AudioCloneTests
{
    static IEnumerable<float> Build(Scene s)
    {
        var car = s.Create("Car");
        var src = car.AddComponent<AudioSource>();
        src.Clip = new AudioClip("engine", 1000, new float[1000], loopable: true);
        src.Loop = true;
        src.Pitch = 1.5f;
        src.Play();
        yield return 1f;
    }

    [Fact]
    public void A_cloned_source_keeps_its_settings_but_starts_silent_and_plays_on_its_own()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        host.Load("clone", Build);
        var template = host.Scene.Find("Car")!;
        var original = template.GetComponent<AudioSource>()!;
        original.Play();
        // At 1000 samples a second this hit lasts half a second, long enough to be counted still
        // after both steps.
        original.PlayOneShot(new AudioClip("hit", 1000, new float[500]));
        host.Step();

        var copy = host.Scene.Clone(template).GetComponent<AudioSource>()!;
        Assert.Equal(1.5f, copy.Pitch);
        Assert.True(copy.Loop);
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.OneShotsPlaying);

        copy.Play();
        copy.PlayOneShot(copy.Clip);
        host.Step();
        // Stop ends the main clip only, so the copy's one-shot still counts below.
        copy.Stop();
        Assert.True(original.IsPlaying);
        Assert.Equal(1, original.OneShotsPlaying);
        Assert.False(copy.IsPlaying);
        Assert.Equal(1, copy.OneShotsPlaying);
    }
}
