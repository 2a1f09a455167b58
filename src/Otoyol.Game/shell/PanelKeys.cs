using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Shell;

/// <summary>
/// The keys of the panels that open over the driving screen: on the front-most open panel, Enter
/// (or its pad button) presses the main button and Esc (or B) closes it. Each press is taken, so
/// the panel beneath, the mission card or the pause see nothing of it. One per scene (<see cref="Of"/>).
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>A panel: its main button and pad button (none: no pad button presses it), and what Esc does (none: Esc passes by).</summary>
    public sealed record Entry(GameObject Panel, Button? Main, GamepadButton? MainPad, Action? Back, GamepadButton? BackPad, int Order);

    /// <summary>The panels, front-most first (by their canvas's order, then as added).</summary>
    public readonly List<Entry> Panels = new();

    /// <summary>The scene's panel keys, on an object of their own when none stands yet.</summary>
    public static PanelKeys Of(Scene scene)
    {
        var found = scene.FindComponents<PanelKeys>(includeInactive: true).FirstOrDefault();
        return found ?? scene.Create("PanelKeys").AddComponent<PanelKeys>();
    }

    /// <summary>Adds a panel; its canvas's sort order puts it in front of or behind the others.</summary>
    public void Add(GameObject panel, Button? main, GamepadButton? mainPad, Action? back, GamepadButton? backPad = GamepadButton.B)
    {
        int order = panel.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
        int at = Panels.FindIndex(e => e.Order < order);
        var entry = new Entry(panel, main, mainPad, back, backPad, order);
        if (at < 0) Panels.Add(entry); else Panels.Insert(at, entry);
    }

    /// <summary>The front-most open panel, if any.</summary>
    public Entry? Open => Panels.FirstOrDefault(e => e.Panel.ActiveInHierarchy);

    /// <summary>True while an open panel closes on Esc: Esc is its, not the pause's.</summary>
    public bool TakesEscape => Open is { Back: not null };

    protected override void Frame()
    {
        var input = Input;
        if (input.CapturedBy != null || Open is not { } top) return;
        bool pad = input.GamepadConnected;
        if (top.Main is { } main && (input.GetKeyDown(Key.Enter) || (pad && top.MainPad is { } mp && input.GetButtonDown(mp))))
        {
            input.Take(Key.Enter);
            if (top.MainPad is { } taken) input.Take(taken);
            Scene.GetSystem<UiSystem>().Submit(main);
            return;
        }
        if (top.Back is { } back && (input.GetKeyDown(Key.Escape) || (pad && top.BackPad is { } bp && input.GetButtonDown(bp))))
        {
            input.Take(Key.Escape);
            if (top.BackPad is { } taken) input.Take(taken);
            back();
        }
    }
}
