using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Keyboard and gamepad bindings of the driving screen: each key presses and releases the same
/// operations as its on-screen control.
/// </summary>
public sealed class DrivingKeys : Component
{
    /// <summary>The vehicle controller whose operations the keys call.</summary>
    public DegerKontrol? Controller;
    /// <summary>The camera button's component, cycled by C or the right shoulder.</summary>
    public KameraDegistir? CameraButton;
    /// <summary>The pause overlay, opened by Esc or Start.</summary>
    public GameObject? PausePanel;
    /// <summary>The drift button, which Q and Y press (so its look follows the mode); while it is hidden, as in a drift mission, they do nothing. Without one they switch the mode directly.</summary>
    public Button? DriftButton;
    /// <summary>Opens the map (M or Back); the map itself lands with navigation.</summary>
    public Action? OpenMap;

    bool _gas, _brake, _left, _right, _hand;
    const float TriggerOn = 0.35f, StickOn = 0.3f;

    protected override void Frame()
    {
        var k = Controller;
        if (k == null) return;
        var input = Input;
        bool pad = input.GamepadConnected;

        bool paused = Time.TimeScale == 0f;
        if (input.GetKeyDown(Key.Escape) || (pad && input.GetButtonDown(GamepadButton.Start)))
        {
            if (paused) { k.Devam(); PausePanel?.SetActive(false); }
            else { k.Durdur(); PausePanel?.SetActive(true); }
            return;
        }
        if (paused) return;

        if (Edge(ref _gas, input.GetKey(Key.W) || input.GetKey(Key.Up) || (pad && input.GetAxis(GamepadAxis.RightTrigger) > TriggerOn), out bool gasDown))
        {
            if (gasDown) k.GazPedal(); else k.GazCek();
        }
        // The brake and the handbrake cut the drive; gas still held takes it up again on their release.
        if (Edge(ref _brake, input.GetKey(Key.S) || input.GetKey(Key.Down) || (pad && input.GetAxis(GamepadAxis.LeftTrigger) > TriggerOn), out bool brakeDown))
        {
            if (brakeDown) k.Fren();
            else { k.FrenCek(); if (_gas) k.GazPedal(); }
        }
        if (Edge(ref _hand, input.GetKey(Key.Space) || (pad && input.GetButton(GamepadButton.A)), out bool handDown))
        {
            if (handDown) k.elFreni();
            else { k.elFreniBirak(); if (_gas) k.GazPedal(); }
        }

        float stick = pad ? input.GetAxis(GamepadAxis.LeftX) : 0f;
        if (k.direksiyonStil)
        {
            // Wheel style reads the named axis; keys and stick drive it like the on-screen wheel.
            float keys = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
            float target = MathF.Abs(stick) > 0.1f ? stick : keys;
            if (target != 0f || _wheelByKeys)
            {
                float current = input.GetAxis("Horizontal");
                float next = GameMath.MoveTowards(current, target, 4f * Time.DeltaTime);
                input.SetAxis("Horizontal", next);
                _wheelByKeys = next != 0f;
            }
        }
        else
        {
            if (Edge(ref _left, input.GetKey(Key.A) || input.GetKey(Key.Left) || stick < -StickOn, out bool leftDown))
            {
                if (leftDown) k.SolaDon(); else k.SOLCekildi();
            }
            if (Edge(ref _right, input.GetKey(Key.D) || input.GetKey(Key.Right) || stick > StickOn, out bool rightDown))
            {
                if (rightDown) k.SagaDon(); else k.SAGCekildi();
            }
        }

        if ((input.GetKeyDown(Key.LeftShift) || (pad && input.GetButtonDown(GamepadButton.X))) && HasNitro(k)) k.NitroVer();
        if (input.GetKeyDown(Key.Q) || (pad && input.GetButtonDown(GamepadButton.Y)))
        {
            if (DriftButton == null) k.DriftSwitch();
            else if (DriftButton.GameObject.ActiveInHierarchy) DriftButton.Click();
        }
        if (input.GetKeyDown(Key.C) || (pad && input.GetButtonDown(GamepadButton.RightShoulder))) CameraButton?.Degistir();
        if (input.GetKeyDown(Key.R) || (pad && input.GetButtonDown(GamepadButton.LeftShoulder))) k.ResAt();
        if (input.GetKeyDown(Key.M) || (pad && input.GetButtonDown(GamepadButton.Back))) OpenMap?.Invoke();
    }

    bool _wheelByKeys;

    /// <summary>The nitro control exists only for cars with a nitro level.</summary>
    static bool HasNitro(DegerKontrol k) => k.nitroDolum > 0 || k.Prefs.GetInt(PrefKeys.TutorialYapildi) == 0;

    /// <summary>True when a held control changed; <paramref name="down"/> tells which way.</summary>
    static bool Edge(ref bool state, bool now, out bool down)
    {
        down = now;
        if (now == state) return false;
        state = now;
        return true;
    }
}
