using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell;

namespace Otoyol.Game.Garage;

/// <summary>
/// Moves through the garage's menus without a pointer: arrows (or the pad's d-pad and left stick)
/// move the focus to the nearest control that way, Enter (A) presses it, left and right move a
/// focused slider, Esc (B) presses the screen's back button. With nothing in focus, Enter presses
/// the screen's main button (the one whose key cap names Enter) and the first move starts there;
/// that cap hides while the focus is on another control. An open dialog keeps the focus inside it.
/// </summary>
public sealed class MenuNavigator : Component
{
    /// <summary>The name a screen gives its back button.</summary>
    public const string BackName = "Back";

    /// <summary>Dialogs that hold the focus while they are open, front-most first.</summary>
    public List<GameObject> dialogs = new();
    /// <summary>The control with the focus, if any.</summary>
    public Component? Focused { get; private set; }

    [NotCloned] ColorF _outline;
    [NotCloned] float _stickHeld;

    static readonly ColorF Ring = UiTheme.Accent;

    protected override void Frame()
    {
        // A binding waiting for its key takes every key.
        if (Input.CapturedBy != null) return;
        if (Focused != null && !Usable(Focused)) Unmark();
        var open = dialogs.FirstOrDefault(d => d.ActiveInHierarchy) ?? GameObject;
        if (open != _capsRoot) SuppressMainCaps(Focused);
        var move = Direction();
        bool submit = Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.A);
        bool back = Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B);
        if (move == Vector2.Zero && !submit && !back) return;
        var root = dialogs.FirstOrDefault(d => d.ActiveInHierarchy) ?? GameObject;
        var candidates = Candidates(root);
        if (back)
        {
            if (candidates.OfType<Button>().FirstOrDefault(b => b.Name == BackName) is { } backButton) Scene.GetSystem<UiSystem>().Submit(backButton);
            return;
        }
        if (Focused == null || !candidates.Contains(Focused))
        {
            var main = candidates.OfType<Button>().FirstOrDefault(IsMain);
            if (submit && main != null) { Scene.GetSystem<UiSystem>().Submit(main); return; }
            if (candidates.Count > 0 && (move != Vector2.Zero || submit)) Focus(main ?? candidates[0]);
            return;
        }
        if (submit && Focused is Button button) { Scene.GetSystem<UiSystem>().Submit(button); return; }
        if (Focused is Slider slider && move.X != 0f && move.Y == 0f)
        {
            slider.Value += move.X * (slider.MaxValue - slider.MinValue) / 20f;
            return;
        }
        if (move != Vector2.Zero && Nearest(candidates, move) is { } next) Focus(next);
    }

    /// <summary>One step of direction this frame (x right, y down on screen), from the keys, the d-pad or a stick pushed past half way.</summary>
    Vector2 Direction()
    {
        if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DPadLeft)) return new Vector2(-1, 0);
        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DPadRight)) return new Vector2(1, 0);
        if (Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButton.DPadUp)) return new Vector2(0, -1);
        if (Input.GetKeyDown(Key.Down) || Input.GetButtonDown(GamepadButton.DPadDown)) return new Vector2(0, 1);
        if (!Input.GamepadConnected) return Vector2.Zero;
        var stick = new Vector2(Input.GetAxis(GamepadAxis.LeftX), Input.GetAxis(GamepadAxis.LeftY));
        if (stick.Length() < 0.5f) { _stickHeld = 0f; return Vector2.Zero; }
        // A held stick repeats every quarter second.
        _stickHeld -= Time.UnscaledDeltaTime;
        if (_stickHeld > 0f) return Vector2.Zero;
        _stickHeld = 0.25f;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    /// <summary>The live controls under <paramref name="root"/> that stand on the screen, in the hierarchy's order.</summary>
    List<Component> Candidates(GameObject root)
    {
        var list = new List<Component>();
        foreach (var b in root.GetComponentsInChildren<Button>()) if (Usable(b)) list.Add(b);
        foreach (var s in root.GetComponentsInChildren<Slider>()) if (Usable(s)) list.Add(s);
        return list;
    }

    bool Usable(Component c)
    {
        if (!c.IsActiveAndEnabled) return false;
        if (c is Button { Interactable: false } || c is Slider { Interactable: false }) return false;
        if (c.GetComponent<UiRect>() is not { } r) return false;
        var screen = Scene.GetSystem<UiSystem>().ScreenSize;
        var centre = r.ScreenCenter;
        return centre.X >= 0 && centre.Y >= 0 && centre.X <= screen.X && centre.Y <= screen.Y;
    }

    static Vector2 Centre(Component c) => c.GetComponent<UiRect>()!.ScreenCenter;

    /// <summary>The control nearest the focus in the direction, weighing sideways distance double.</summary>
    Component? Nearest(List<Component> candidates, Vector2 dir)
    {
        var from = Centre(Focused!);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == Focused) continue;
            var d = Centre(c) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>A screen's main button: its key cap names Enter.</summary>
    static bool IsMain(Button b) => b.GetComponent<KeyHint>() is { Key: Key.Enter, Action: null };

    [NotCloned] GameObject? _capsRoot;

    /// <summary>Enter's caps show only while Enter presses their button: in the open dialog (or screen), with nothing or that button in focus.</summary>
    void SuppressMainCaps(Component? focused)
    {
        var open = dialogs.FirstOrDefault(d => d.ActiveInHierarchy) ?? GameObject;
        _capsRoot = open;
        foreach (var root in dialogs.Append(GameObject))
            foreach (var hint in root.GetComponentsInChildren<KeyHint>(true))
                if (hint is { Key: Key.Enter, Action: null })
                    hint.Suppressed = root != open || (focused != null && focused.GameObject != hint.GameObject);
    }

    /// <summary>Gives the focus to a control and rings it.</summary>
    public void Focus(Component c)
    {
        Unmark();
        Focused = c;
        SuppressMainCaps(c);
        if (c.GetComponent<Image>() is { } img)
        {
            _outline = img.OutlineColor;
            img.OutlineColor = Ring;
        }
    }

    void Unmark()
    {
        if (Focused != null && Focused.GameObject.IsAlive && Focused.GetComponent<Image>() is { } img) img.OutlineColor = _outline;
        if (Focused != null) SuppressMainCaps(null);
        Focused = null;
    }
}
