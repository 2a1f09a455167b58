using System.Globalization;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game.Dev;

/// <summary>
/// The showroom menu: the garage's top bar, the selected car's name and stats, the controls card,
/// the paint column and the actions. The picker and swatches paint the selected car, the finish
/// buttons change its gloss, the suspension slider its ride height, the arrows the selection.
/// </summary>
public sealed class ShowroomMenu : Component
{
    [NotCloned] DisplayCarParts[] _cars = Array.Empty<DisplayCarParts>();
    [NotCloned] GarageMenu.HeaderParts? _header;
    [NotCloned] Slider[] _stats = Array.Empty<Slider>();
    [NotCloned] Text[] _statValues = Array.Empty<Text>();
    [NotCloned] GarageMenu.PaintParts? _paint;
    [NotCloned] Text? _price;
    [NotCloned] bool _selecting;

    public int Selected { get; private set; }
    public IReadOnlyList<DisplayCarParts> Cars => _cars;
    public ColorPicker? Picker => _paint?.Picker;
    public SteeringWheel? Wheel { get; private set; }
    public GarageMenu.PaintParts? PaintPanel => _paint;

    public void Build(DisplayCarParts[] cars)
    {
        _cars = cars;
        var canvas = UiBuild.Canvas(Scene, "VitrinCanvas").GameObject;
        GarageMenu.TopBar(canvas, "VİTRİN", 125450, 38);
        // The arrows flank the name, leaving the stage clear.
        _header = GarageMenu.CarHeader(canvas, "", "", null, new Vector2(250, 229));
        _header.Next.Clicked += Next;
        _header.Previous.Clicked += Previous;

        var stats = GarageMenu.Card(canvas, "Stats", Anchors.TopLeft, new Vector2(16, -96), new Vector2(320, 224), "PERFORMANS");
        _stats = GarageMenu.StatRows(stats.GameObject, new[] { ("Hız", 0f), ("İvme", 0f), ("Yol Tutuş", 0f), ("Drift", 0f) });
        _statValues = new Text[_stats.Length];
        for (int i = 0; i < _stats.Length; i++) _statValues[i] = stats.GameObject.FindChild("Value" + i)!.GetComponent<Text>()!;
        Wheel = GarageMenu.Controls(canvas, Anchors.BottomLeft, new Vector2(16, 16));

        _paint = GarageMenu.Paint(canvas, cars[0].Paint.Color);
        _paint.Picker.ColorChanged += PaintSelected;
        for (int i = 0; i < _paint.Swatches.Length; i++)
        {
            var c = _paint.SwatchColours[i];
            _paint.Swatches[i].Clicked += () => _paint.Picker.Color = c;
        }
        _paint.Glossy.Clicked += () => SetGloss(true);
        _paint.Matte.Clicked += () => SetGloss(false);
        _paint.Suspension.ValueChanged += RideHeight;
        var (buy, start) = GarageMenu.BottomActions(canvas, 0);
        // The start button drives into the city like the garage's.
        start.Clicked += () => Scene.Engine.LoadScene(1);
        _price = Hud.LabelOf(buy);
        Select(0);
    }

    public void Next() => Select((Selected + 1) % _cars.Length);
    public void Previous() => Select((Selected + _cars.Length - 1) % _cars.Length);

    public void Select(int index)
    {
        if (_cars.Length == 0) return;
        Selected = Math.Clamp(index, 0, _cars.Length - 1);
        var car = _cars[Selected];
        var d = car.Design;
        if (_header != null)
        {
            _header.Name.Content = d.Name.ToUpperInvariant();
            _header.Subtitle.Content = $"{StyleName(d.Style)}  ·  {d.TopSpeed.ToString("0", CultureInfo.InvariantCulture)} KM/S  ·  {d.Gears} VİTES";
        }
        float[] bars = { d.SpeedBar, d.AccelBar, d.HandlingBar, d.DriftBar };
        for (int i = 0; i < _stats.Length; i++)
        {
            _stats[i].Value = bars[i];
            _statValues[i].Content = (bars[i] * 10).ToString("0.0", CultureInfo.InvariantCulture);
        }
        if (_price != null) _price.Content = "SATIN AL  " + GarageMenu.Amount(d.Price);
        if (_paint != null)
        {
            // The slider shows the selected car's ride height.
            float metres = car.Body.Transform.LocalPosition.Y * 100f;
            _paint.Suspension.SetValueWithoutNotify(GameMath.InverseLerp(-0.08f, 0.04f, metres));
            ShowRideHeight(metres);
        }
        // The neon glow marks the car the menu acts on.
        for (int i = 0; i < _cars.Length; i++) _cars[i].SetNeon(i == Selected);
        if (_paint != null)
        {
            // Showing the selected car's colour in the picker must not repaint it (the HSV round trip is not exact).
            _selecting = true;
            _paint.Picker.Color = car.Paint.Color;
            _selecting = false;
            GarageMenu.MarkSwatch(_paint, car.Paint.Color);
        }
    }

    void PaintSelected(ColorF c)
    {
        if (_cars.Length == 0 || _selecting) return;
        _cars[Selected].Paint.Color = c;
        if (_paint != null) GarageMenu.MarkSwatch(_paint, c);
    }

    void SetGloss(bool glossy)
    {
        if (_cars.Length == 0) return;
        var m = _cars[Selected].Paint;
        m.SetFloat(Material.Glossiness, glossy ? 0.9f : 0.12f);
        m.SetFloat(Material.GlossMapScale, glossy ? 0.9f : 0.12f);
    }

    void RideHeight(float v)
    {
        if (_cars.Length == 0) return;
        // 0..1 on the slider is 8 cm down to 4 cm up; the body's parent is the 1/100 car root.
        float metres = GameMath.Lerp(-0.08f, 0.04f, v);
        _cars[Selected].Body.Transform.LocalPosition = new Vector3(0, metres * 0.01f, 0);
        ShowRideHeight(metres);
    }

    void ShowRideHeight(float metres)
    {
        if (_paint == null) return;
        string figure = MathF.Abs(metres).ToString("0.00", CultureInfo.InvariantCulture).Replace('.', ',');
        _paint.SuspensionValue.Content = MathF.Abs(metres) < 0.005f ? "0,00" : (metres > 0 ? "+" : "−") + figure;
    }

    static string StyleName(CarStyle s) => s switch
    {
        CarStyle.Super => "SÜPER SPOR",
        CarStyle.Muscle => "KAS ARABASI",
        CarStyle.Coupe => "KUPE",
        CarStyle.Sedan => "SEDAN",
        CarStyle.Hatchback => "HATCHBACK",
        CarStyle.Pickup => "PİKAP",
        CarStyle.Wagon => "STEYŞIN",
        CarStyle.Roadster => "ROADSTER",
        _ => "VAN",
    };
}
