/*
 * Builds a still picture of the driving interface on one canvas, with constants for all readings:
 * the time, speed, gear, money and drift score are fixed text, and nothing here reads game state
 * or updates a widget later. Build makes the canvas and hands its GameObject to each section
 * method in turn; the sections share nothing else, so each can be changed alone as long as its
 * rectangles stay clear of its neighbours. Offsets count from the named anchor, so widgets on the
 * right have negative x and those at the top negative y. The minimap's picture is painted pixel by
 * pixel in MapPicture instead of being loaded.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Bench.Cases;

/// <summary>The driving screen's interface: masked minimap, mission timer, speedometer and the touch controls.</summary>
static class DrivingHud
{
    /// <summary>
    /// As an iterator it creates nothing until the caller enumerates it, and the single value, 1,
    /// comes only after all sections exist.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "HudCanvas").GameObject;
        Minimap(canvas);
        Timer(canvas);
        TopRight(canvas);
        Speedometer(canvas);
        Controls(canvas);
        DriftPopup(canvas);
        yield return 1f;
    }

    static void Minimap(GameObject canvas)
    {
        var frame = UiBuild.Image(canvas, "MinimapFrame", Sprite.Circle, new ColorF(0.03f, 0.035f, 0.05f, 0.85f), Anchors.TopLeft, new Vector2(20, -20), new Vector2(230, 230), Anchors.TopLeft);
        frame.OutlineColor = new ColorF(1, 1, 1, 0.25f);
        frame.DropShadow = true;
        // The map is 214 wide inside a frame of 230, which leaves an 8 unit rim of the frame
        // showing all round.
        var map = UiBuild.Rect(frame.GameObject, "Minimap", Anchors.Center, Vector2.Zero, new Vector2(214, 214));
        map.GameObject.AddComponent<UiMask>().Shape = MaskShape.Circle;
        // The picture must cover the round mask however it is turned: the mask's radius is 107 and
        // the offset about 36, so 143 is needed from the picture's centre and its half width of
        // 260 is ample.
        var picture = UiBuild.Rect(map.GameObject, "Map", Anchors.Center, new Vector2(-30, 20), new Vector2(520, 520));
        picture.Rotation = 18f;
        picture.GameObject.AddComponent<RawImage>().Texture = MapPicture(256);
        // Positions count from the map's centre. The farthest marker, (88, -20), lies about 90
        // out; with its radius of 13 it ends near 103, just inside the mask's 107.
        var markers = new (IconKind Icon, Vector2 Pos, ColorF Colour)[]
        {
            (GameIcons.Flag, new(52, 60), UiTheme.Accent), (IconKind.Trophy, new(-70, 30), UiTheme.Info),
            (IconKind.Person, new(20, -64), UiTheme.Positive), (IconKind.Radar, new(88, -20), UiTheme.DiamondBlue),
        };
        foreach (var (icon, pos, colour) in markers)
        {
            // The parent is the masked map and not the picture, so the picture's 18 degree turn
            // and its offset leave markers and icons upright and in place.
            var dot = UiBuild.Image(map.GameObject, "Marker", Sprite.Circle, colour, Anchors.Center, pos, new Vector2(26, 26));
            dot.OutlineColor = new ColorF(0, 0, 0, 0.5f);
            UiBuild.Icon(dot.GameObject, "Icon", icon, Anchors.Center, Vector2.Zero, 16, new ColorF(0.05f, 0.05f, 0.06f));
        }
        UiBuild.Icon(map.GameObject, "Player", IconKind.Navigation, Anchors.Center, Vector2.Zero, 28, ColorF.White);
        // Hangs on the frame, outside the masked child, so the circle cannot cut the letter off at
        // the rim.
        UiBuild.Label(frame.GameObject, "North", "N", 14, Anchors.Top, new Vector2(0, -2), new Vector2(20, 18), bold: true, colour: UiTheme.Accent, pivot: Anchors.Top).Shadow = true;
    }

    /// <summary>A city plan drawn into pixels: dark blocks, a grid of roads, a park and the river.</summary>
    static UiTexture MapPicture(int n)
    {
        // Four bytes a pixel in the order red, green, blue, alpha, row after row: with n = 256,
        // pixel (2, 1) starts at (256 + 2) * 4 = 1032.
        var px = new byte[n * n * 4];
        void Set(int x, int y, byte r, byte g, byte b)
        {
            // The cast turns a negative coordinate into a huge number, so one comparison per axis
            // rejects both sides. The diagonal road relies on this where it runs off the edge.
            if ((uint)x >= n || (uint)y >= n) return;
            int i = (y * n + x) * 4;
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool park = x > 150 && x < 205 && y > 40 && y < 100;
                // Distance in rows from a centre line that swings between 160 and 200; below 9 is
                // water. These figures and the park's are plain pixels that do not scale with n,
                // so another size crops the plan or leaves it more empty ground.
                float river = MathF.Abs(y - (180 + 20 * MathF.Sin(x * 0.03f)));
                if (river < 9) Set(x, y, 40, 80, 130);
                else if (park) Set(x, y, 46, 84, 52);
                else Set(x, y, 34, 37, 44);
            }
        // Runs after the ground is filled, so roads overwrite river and park. For n = 256 the
        // centres are 8, 44, 80 and so on to 224, seven roads each way, each five pixels wide.
        for (int k = 8; k < n; k += 36)
            for (int t = 0; t < n; t++)
                for (int w = -2; w <= 2; w++)
                {
                    // The centre pixel is lighter, as a road marking; adding 6 for blue gives at
                    // most 156, so the byte cannot overflow.
                    byte c = (byte)(w == 0 ? 150 : 110);
                    Set(k + w, t, c, c, (byte)(c + 6));
                    Set(t, k + w, c, c, (byte)(c + 6));
                }
        // Painted last to lie over the grid. At t = 0 the offsets -3 to -1 fall left of the
        // picture and Set drops them.
        for (int t = 0; t < n; t++)
            for (int w = -3; w <= 3; w++) Set(t + w, n - 1 - t, 190, 160, 90); // the ring road diagonal
        return UiTexture.FromPixels(n, n, px);
    }

    static void Timer(GameObject canvas)
    {
        // The height of 84 is used up exactly: 6 above, 48 for the time, 22 for the counter and 8
        // below. A taller label needs a taller panel.
        var p = UiBuild.Panel(canvas, "MissionTimer", Anchors.Top, new Vector2(0, -16), new Vector2(260, 84), Anchors.Top);
        var t = UiBuild.Label(p.GameObject, "Seconds", "01:24", 40, Anchors.Top, new Vector2(0, -6), new Vector2(240, 48), bold: true, pivot: Anchors.Top);
        t.Icon = IconKind.Timer;
        t.IconColor = UiTheme.Accent;
        UiBuild.Label(p.GameObject, "Counter", "CHECKPOINT  3 / 8", 15, Anchors.Bottom, new Vector2(0, 8), new Vector2(240, 22), bold: true, colour: UiTheme.TextSecondary, pivot: Anchors.Bottom).LetterSpacing = 1.5f;
    }

    static void TopRight(GameObject canvas)
    {
        // The three buttons step left by 68, their width of 56 plus a gap of 12. They end 76 below
        // the top edge, and the money box starts at 90.
        UiBuild.IconButton(canvas, "Pause", IconKind.Pause, Anchors.TopRight, new Vector2(-20, -20), 56, pivot: Anchors.TopRight);
        UiBuild.IconButton(canvas, "Camera", IconKind.Camera, Anchors.TopRight, new Vector2(-88, -20), 56, pivot: Anchors.TopRight);
        UiBuild.IconButton(canvas, "Map", IconKind.Map, Anchors.TopRight, new Vector2(-156, -20), 56, pivot: Anchors.TopRight);
        var money = UiBuild.Rect(canvas, "Money", Anchors.TopRight, new Vector2(-20, -90), new Vector2(180, 40), Anchors.TopRight);
        var bg = money.GameObject.AddComponent<Image>();
        // A radius of 20 is half the box's height of 40, which makes its ends full half circles.
        bg.Sprite = Sprite.Rounded; bg.CornerRadius = 20; bg.Color = new ColorF(0, 0, 0, 0.45f);
        var m = UiBuild.Label(money.GameObject, "Value", "125.450", 22, Anchors.Center, Vector2.Zero, new Vector2(160, 34), bold: true);
        m.Icon = GameIcons.Money;
        m.IconColor = UiTheme.Accent;
    }

    static void Speedometer(GameObject canvas)
    {
        var root = UiBuild.Rect(canvas, "Speedometer", Anchors.Bottom, new Vector2(0, 16), new Vector2(220, 220), Anchors.Bottom);
        var dial = root.GameObject.AddComponent<Image>();
        dial.Sprite = Sprite.Circle;
        dial.Color = new ColorF(0.03f, 0.035f, 0.05f, 0.72f);
        dial.OutlineColor = new ColorF(1, 1, 1, 0.14f);
        var track = UiBuild.Image(root.GameObject, "Track", Sprite.Ring, new ColorF(1, 1, 1, 0.12f), Anchors.Center, Vector2.Zero, new Vector2(196, 196));
        // Three quarters of the ring leave a 90 degree gap beside the starting point, and the turn
        // of 45 degrees is half that gap.
        track.Fill = FillMethod.Radial; track.FillOrigin = FillOrigin.Bottom; track.FillAmount = 0.75f; track.Rect.Rotation = -45f;
        var rpm = UiBuild.Image(root.GameObject, "Revs", Sprite.Ring, UiTheme.Accent, Anchors.Center, Vector2.Zero, new Vector2(196, 196));
        // Origin, size and rotation must match the track's for the two rings to coincide. The
        // amount is a share of the full circle, so 0.52 against the track's 0.75 shows about 69%
        // of the scale.
        rpm.Fill = FillMethod.Radial; rpm.FillOrigin = FillOrigin.Bottom; rpm.FillAmount = 0.52f; rpm.Rect.Rotation = -45f;
        UiBuild.Label(root.GameObject, "Speed", "128", 64, Anchors.Center, new Vector2(0, 12), new Vector2(180, 70), bold: true).Shadow = true;
        UiBuild.Label(root.GameObject, "Unit", "KM/H", 15, Anchors.Center, new Vector2(0, -32), new Vector2(120, 20), bold: true, colour: UiTheme.TextSecondary).LetterSpacing = 2;
        var gear = UiBuild.Image(root.GameObject, "Gear", Sprite.Rounded, UiTheme.Accent, Anchors.Center, new Vector2(0, -66), new Vector2(40, 30));
        gear.CornerRadius = 8;
        UiBuild.Label(gear.GameObject, "Value", "3", 20, Anchors.Center, Vector2.Zero, new Vector2(40, 28), bold: true, colour: UiTheme.TextOnAccent);
    }

    static void Controls(GameObject canvas)
    {
        UiBuild.SteeringWheel(canvas, "SteeringWheel", Anchors.BottomLeft, new Vector2(150, 150), 240);
        UiBuild.Pedal(canvas, "Gas", GameIcons.GasPedal, Anchors.BottomRight, new Vector2(-24, 24), new Vector2(96, 170), Anchors.BottomRight);
        UiBuild.Pedal(canvas, "Brake", GameIcons.BrakePedal, Anchors.BottomRight, new Vector2(-134, 24), new Vector2(110, 130), Anchors.BottomRight);
        var hb = Hud.HandbrakeLever(canvas, "Handbrake", Anchors.BottomRight, new Vector2(-258, 24), new Vector2(80, 150));
        // No pivot is passed to the lever's call, so it is set here. Measured from its right edge,
        // the lever at -258 stands 14 clear of the brake, which ends at 134 + 110 = 244.
        hb.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        var nitro = UiBuild.IconButton(canvas, "NITRO", GameIcons.Nitro, Anchors.BottomRight, new Vector2(-40, 214), 84, pivot: Anchors.BottomRight, iconScale: 0.46f);
        var charge = UiBuild.Image(nitro.GameObject, "Charge", Sprite.Ring, UiTheme.Info, Anchors.Center, Vector2.Zero, new Vector2(84, 84));
        // The ring is as large as the button it lies on, so it must not catch the pointer, or it
        // could take presses meant for the button.
        charge.Fill = FillMethod.Radial; charge.FillAmount = 0.66f; charge.CatchesPointer = false;
        var drift = UiBuild.Button(canvas, "DriftButton", "DRIFT OFF", Anchors.BottomRight, new Vector2(-148, 214), new Vector2(130, 44), ButtonStyle.Ghost, GameIcons.Drift, 16, Anchors.BottomRight);
        drift.GetComponent<Image>()!.Color = new ColorF(0, 0, 0, 0.45f);
        UiBuild.IconButton(canvas, "Reset", IconKind.Restart, Anchors.BottomLeft, new Vector2(300, 24), 52, pivot: Anchors.BottomLeft);
    }

    static void DriftPopup(GameObject canvas)
    {
        // Score and multiplier are separate children of the canvas, 40 units apart, so moving the
        // popup means changing both offsets.
        var score = UiBuild.Label(canvas, "DriftScore", "+1.250", 44, Anchors.Center, new Vector2(0, 150), new Vector2(400, 56), bold: true, colour: UiTheme.Accent);
        score.Shadow = true;
        var mult = UiBuild.Label(canvas, "DriftMultiplier", "DRIFT  ×3", 20, Anchors.Center, new Vector2(0, 110), new Vector2(300, 28), bold: true);
        mult.Shadow = true;
        mult.LetterSpacing = 3;
    }
}
