using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The driving screen's keys and pad: each action's bound inputs (<see cref="DrivingBindings"/>)
/// press and release the same operations as its on-screen control, and show on it. Esc and the
/// pad's Start pause and resume.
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
    /// <summary>The on-screen controls the keys press too: they show the keys' presses.</summary>
    public Button? GasPedal, BrakePedal, HandbrakeButton, LeftArrow, RightArrow;
    /// <summary>The handbrake lever's animation, turned by the key as by the on-screen lever.</summary>
    public ElFreniDondur? HandbrakeLever;
    /// <summary>The full map's panel: M or Back open it; while it is open, Esc, M or Back only close it.</summary>
    public GameObject? MapPanel;
    /// <summary>Asked before Esc pauses: true when a panel took this press of Esc (or is open and takes it), so the pause stays as it is.</summary>
    public Func<bool>? Escape;

    bool _gas, _brake, _left, _right, _hand;
    readonly bool[] _wasHeld = new bool[DrivingBindings.Actions.Length];
    readonly bool[] _down = new bool[DrivingBindings.Actions.Length];
    [NotCloned] DrivingBindings? _bindings;

    /// <summary>The bindings the keys read (the engine's, read from the store when the player's rig is built).</summary>
    public DrivingBindings Bindings => _bindings ??= DrivingBindings.Of(Scene.Engine);

    protected override void Deactivated()
    {
        if (Scene.Engine.Input.TiltSteering != null) Scene.Engine.Input.TiltSteering = null;
    }

    protected override void Frame()
    {
        var k = Controller;
        if (k == null) return;
        var input = Input;
        var bindings = Bindings;
        bool pad = input.GamepadConnected;
        // One-shot actions fire on the frame their input goes down; a tap within a frame reads held for that frame.
        foreach (var a in DrivingBindings.Actions)
        {
            bool held = bindings.Held(input, a);
            _down[(int)a] = held && !_wasHeld[(int)a];
            _wasHeld[(int)a] = held;
        }
        if (input.CapturedBy != null) return;

        bool mapKey = _down[(int)DrivingAction.Map];
        if (MapPanel is { ActiveSelf: true })
        {
            if (mapKey || input.GetKeyDown(Key.Escape)) MapPanel.SetActive(false);
            return;
        }
        // A panel over the screen that Esc closes (settings, teleport, extra time, a notice) takes Esc and Start
        // from the pause; the car still drives under the ones that leave time running.
        bool escapeIsThePanels = Escape?.Invoke() == true;
        bool paused = Time.TimeScale == 0f;
        if (!escapeIsThePanels && (input.GetKeyDown(Key.Escape) || (pad && input.GetButtonDown(GamepadButton.Start))))
        {
            if (paused) { k.Devam(); PausePanel?.SetActive(false); }
            else { k.Durdur(); PausePanel?.SetActive(true); }
            return;
        }
        if (paused) return;

        if (Edge(ref _gas, bindings.Held(input, DrivingAction.Gas), out bool gasDown))
        {
            if (gasDown) k.GazPedal(); else k.GazCek();
        }
        // The brake and the handbrake cut the drive; gas still held takes it up again on their release.
        if (Edge(ref _brake, bindings.Held(input, DrivingAction.Brake), out bool brakeDown))
        {
            if (brakeDown) k.Fren();
            else { k.FrenCek(); if (_gas) k.GazPedal(); }
        }
        if (Edge(ref _hand, bindings.Held(input, DrivingAction.Handbrake), out bool handDown))
        {
            if (handDown) { k.elFreni(); HandbrakeLever?.ElFreniImageCevir(); }
            else { k.elFreniBirak(); HandbrakeLever?.ElFreniImageDuzelt(); if (_gas) k.GazPedal(); }
        }
        Show(GasPedal, _gas);
        Show(BrakePedal, _brake);
        Show(HandbrakeButton, _hand);

        // Steering as a stick reads it: keys and buttons full lock, a stick in between.
        float steer = bindings.Strength(input, DrivingAction.SteerRight) - bindings.Strength(input, DrivingAction.SteerLeft);
        input.TiltSteering = steer;
        if (k.direksiyonStil)
        {
            // Wheel style reads the named axis; keys and stick drive it like the on-screen wheel.
            float target = MathF.Abs(steer) > 0.1f ? steer : 0f;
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
            if (Edge(ref _left, bindings.Held(input, DrivingAction.SteerLeft), out bool leftDown))
            {
                if (leftDown) k.SolaDon(); else k.SOLCekildi();
            }
            if (Edge(ref _right, bindings.Held(input, DrivingAction.SteerRight), out bool rightDown))
            {
                if (rightDown) k.SagaDon(); else k.SAGCekildi();
            }
        }
        Show(LeftArrow, _left);
        Show(RightArrow, _right);

        if (_down[(int)DrivingAction.Nitro] && HasNitro(k)) k.NitroVer();
        if (_down[(int)DrivingAction.Drift])
        {
            if (DriftButton == null) k.DriftSwitch();
            else if (DriftButton.GameObject.ActiveInHierarchy) DriftButton.Click();
        }
        if (_down[(int)DrivingAction.Camera]) CameraButton?.Degistir();
        if (_down[(int)DrivingAction.Reset]) k.ResAt();
        if (mapKey)
        {
            OpenMap?.Invoke();
            MapPanel?.SetActive(true);
        }
    }

    bool _wheelByKeys;

    static void Show(Button? control, bool held)
    {
        if (control != null) control.ShownHeld = held;
    }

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
