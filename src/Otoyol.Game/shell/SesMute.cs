/*
 * Toggles a stored mute flag and shows one of two icons for it. Starting or becoming active
 * refreshes the icons from the flag, while OyuniciMute flips the flag and pauses or resumes the
 * audio listener to match.
 */
using Otoyol.Engine;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Shell;

/// <summary>The sound switch: "oyuniciMUTE" 0 on, 1 off; off pauses the engine's audio output.</summary>
public sealed class SesMute : Component
{
    /// <summary>The sound-on icon object.</summary>
    public GameObject? acik;
    /// <summary>The sound-off icon object.</summary>
    public GameObject? kapali;

    protected override void FirstFrame() => ShowStored();
    protected override void Activated() => ShowStored();

    void ShowStored()
    {
        switch (Prefs.GetInt(PrefKeys.OyuniciMute))
        {
            case 1: Icons(on: false); break;
            case 0: Icons(on: true); break;
        }
    }

    public void OyuniciMute()
    {
        // The state after this press, not before it: a stored 1 gives true, writes 0 and unpauses.
        bool soundOn = Prefs.GetInt(PrefKeys.OyuniciMute) != 0;
        Icons(on: soundOn);
        int value = soundOn ? 0 : 1;
        Prefs.SetInt(PrefKeys.OyuniciMute, value);
        GameAudio.Listener(Engine).Paused = !soundOn;
        Log.Debug($"oyuniciMUTE = {value}");
    }

    void Icons(bool on)
    {
        acik?.SetActive(on);
        kapali?.SetActive(!on);
    }
}
