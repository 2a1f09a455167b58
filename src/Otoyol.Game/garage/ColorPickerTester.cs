using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Garage;

/// <summary>
/// Connects a colour picker panel to a part of the car on show; the panel's name picks the part
/// ("GovdeRenk" body, "JantRenk" rims, "SpoilerRenk" spoiler, "WindowRenk" glass, "NeonRenk" neon,
/// "GovdePaintCanvasDuble" the two-tone body). The picker previews live on the shared material;
/// the colour last chosen on the panel is offered again when it reopens.
/// </summary>
public sealed class ColorPickerTester : Component
{
    /// <summary>Wired: the garage controller.</summary>
    public Menu? menuBilgi;
    /// <summary>Wired: this panel's colour picker.</summary>
    public ColorPicker? picker;
    /// <summary>The renderer being coloured (one element).</summary>
    public MeshRenderer?[] renderer = new MeshRenderer?[1];
    /// <summary>The neon glow projector of the car on show.</summary>
    public Projector? neon;
    /// <summary>The colour last chosen on this panel; white at first.</summary>
    public ColorF Color = ColorF.White;
    /// <summary>Working values of the two-tone paint.</summary>
    public float hue1, satura1, value1;
    /// <summary>Working colour of the two-tone paint.</summary>
    public ColorF tempRenk;

    [NotCloned] Action<ColorF>? _listener;

    protected override void Activated()
    {
        if (picker == null || menuBilgi?.tempOlsturulan is not { } car) return;
        if (_listener != null) picker.ColorChanged -= _listener;
        _listener = null;
        switch (Name)
        {
            case "GovdeRenk": Connect(PartRenderer(CarLayout.BodyOf(car), CarLayout.BodyPart.Paint)); break;
            case "JantRenk":
                Connect(CarLayout.RimOf(car, 0) is { } rim ? PartRenderer(CarLayout.SpinningPartOf(rim), CarLayout.SpinPart.Face) : null);
                break;
            case "SpoilerRenk":
                Connect(menuBilgi.tempSpoiler is { } s && s.ChildCount > 0 ? PartRenderer(s, CarLayout.SpoilerPart.Blade) : null);
                break;
            case "WindowRenk": Connect(PartRenderer(CarLayout.BodyOf(car), CarLayout.BodyPart.Glass)); break;
            case "NeonRenk": ConnectNeon(car); break;
            case "GovdePaintCanvasDuble": ConnectTwoTone(PartRenderer(CarLayout.BodyOf(car), CarLayout.BodyPart.Paint)); break;
        }
    }

    protected override void Deactivated()
    {
        if (picker != null && _listener != null) picker.ColorChanged -= _listener;
        _listener = null;
    }

    static MeshRenderer? PartRenderer(GameObject parent, int child)
        => child < parent.ChildCount ? parent.GetChild(child).GetComponent<MeshRenderer>() : null;

    void Listen(Action<ColorF> listener)
    {
        _listener = listener;
        picker!.ColorChanged += listener;
    }

    void Connect(MeshRenderer? target)
    {
        renderer[0] = target;
        // A spoiler without a blade (the bare mount) leaves the panel unconnected.
        if (target?.SharedMaterial is not { } m) return;
        Listen(c =>
        {
            m.Color = picker!.Color;
            m.SetColor(Material.BaseColor, c);
            Color = c;
        });
        m.Color = picker!.Color;
        picker.Color = Color;
    }

    void ConnectNeon(GameObject car)
    {
        var lights = CarLayout.NeonOf(car).GetChild(CarLayout.NeonPart.Lights);
        neon = lights.GetComponent<Projector>();
        if (neon?.Material is not { } m) return;
        Listen(c =>
        {
            Menu.NeonColour(m, picker!.Color);
            Color = c;
        });
        Menu.NeonColour(m, picker!.Color);
        picker.Color = Color;
    }

    void ConnectTwoTone(MeshRenderer? shell)
    {
        renderer[0] = shell;
        if (shell == null || shell.MaterialCount < 2 || shell.GetSharedMaterial(0) is not { } first || shell.GetSharedMaterial(1) is not { } second) return;
        Listen(c =>
        {
            first.Color = c;
            Color = c;
            tempRenk = SecondTone(c);
            tempRenk.ToHsv(out hue1, out satura1, out value1);
            second.Color = tempRenk;
        });
        first.Color = picker!.Color;
        second.Color = new ColorF(0, 0, 0, 1);
        picker.Color = Color;
    }

    /// <summary>The two-tone paint's second colour: a quarter of the value, the hue moved on by 0.15 (at most 1).</summary>
    public static ColorF SecondTone(ColorF c)
    {
        c.ToHsv(out float h, out float s, out float v);
        return ColorF.FromHsv(Math.Min(h + 0.15f, 1f), s, v * 0.25f);
    }
}
