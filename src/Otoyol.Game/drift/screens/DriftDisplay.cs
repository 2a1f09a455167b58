using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;
using static Otoyol.Game.Shell.Screens.Hud;

namespace Otoyol.Game.Drift.Screens;

/// <summary>
/// The drift display of the driving screen, and the drift scorer wired to it on the vehicle
/// controller's object: the running score and its praise at the top, the multiplier badge with its
/// charge ring beside the score, and the money chip under the wallet that flies into the counter.
/// Also dresses the drift button so that it shows the mode.
/// </summary>
public static class DriftDisplay
{
    public static readonly ColorF Beyaz = UiTheme.TextPrimary, Kirmizi = UiTheme.Negative, Mavi = UiTheme.Info, Yesil = UiTheme.Positive;

    /// <summary>The money chip's flight is authored in the scorer's own units; this frame scales them so the chip starts under the wallet and ends on the money number.</summary>
    const float FlightScale = 0.65f;
    /// <summary>Where, from the canvas's top left, the chip's flight ends: the money number.</summary>
    static readonly Vector2 FlightEnd = new(82, -48);

    public sealed record Parts(DriftManager Manager, GameObject Display, DriftAktifButon Button);

    public static Parts Build(Scene scene, GameObject canvas, DegerKontrol k, Button driftButton)
    {
        var m = k.GameObject.GetComponent<DriftManager>() ?? k.GameObject.AddComponent<DriftManager>();
        m.beyaz = Beyaz; m.kirmizi = Kirmizi; m.mavi = Mavi; m.yesil = Yesil;

        var display = Node(scene, canvas, "DriftGosterge", Top, new Vector2(0, -96), new Vector2(640, 150), Top);
        var score = Label(scene, display, "anlikDrift", "", Top, Vector2.Zero, new Vector2(420, 72), UiTheme.HeroSize, bold: true, pivot: Top);
        score.Shadow = true;
        m.anlikDriftTxt = score;
        var praise = Label(scene, display, "driftStatu", "", Top, new Vector2(0, -74), new Vector2(420, 36), UiTheme.TitleSize * 0.9f, bold: true, color: UiTheme.Accent, pivot: Top);
        praise.Shadow = true;
        praise.LetterSpacing = 1.5f;
        m.driftStatuText = praise;

        // The multiplier badge right of the score: a dark disc, the charge ring and the multiplier.
        var badge = Panel(scene, display, "driftCarpan", Top, new Vector2(200, -4), new Vector2(68, 68), Top);
        badge.Sprite = Sprite.Circle;
        var track = Icon(scene, badge.GameObject, "dolum zemin", IconKind.None, Center, Vector2.Zero, new Vector2(60, 60), UiTheme.Track);
        track.Sprite = Sprite.Ring;
        var gauge = Icon(scene, badge.GameObject, "dolum", IconKind.None, Center, Vector2.Zero, new Vector2(60, 60), UiTheme.Accent);
        gauge.Sprite = Sprite.Ring;
        gauge.Fill = FillMethod.Radial;
        gauge.FillOrigin = FillOrigin.Top;
        gauge.FillAmount = 0f;
        m.foto = gauge;
        m.driftXTxt = Label(scene, badge.GameObject, "carpan", "", Center, Vector2.Zero, new Vector2(60, 30), 24, bold: true);
        badge.GameObject.SetActive(false);

        // The money chip: rests under the wallet showing the money the slide will pay, then flies into the counter.
        var frame = Node(scene, canvas, "paraUcus", TopLeft, FlightEnd - new Vector2(DriftManager.PopupArrived.X, DriftManager.PopupArrived.Y) * FlightScale, Vector2.Zero, TopLeft);
        frame.Transform.LocalScale = new Vector3(FlightScale, FlightScale, 1f);
        var chip = Panel(scene, frame, "paraPopup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 40) / FlightScale, Left);
        chip.CornerRadius = 20f / FlightScale;
        chip.Transform.LocalPosition = DriftManager.PopupHome;
        Icon(scene, chip.GameObject, "para ikon", GameIcons.Money, Left, new Vector2(10, 0) / FlightScale, new Vector2(24, 24) / FlightScale, UiTheme.Accent, Left);
        m.kazanParaTxt = Label(scene, chip.GameObject, "kazanPara", "", Left, new Vector2(40, 0) / FlightScale, new Vector2(76, 34) / FlightScale, 22 / FlightScale,
            bold: true, align: TextAlign.Left, pivot: Left);
        m.paraTransform = chip.Rect;
        chip.GameObject.SetActive(false);

        // The drift button shows the mode: a lit badge and a label that flashes "DRIFT ON" / "DRIFT OFF" above it.
        var flash = Label(scene, canvas, "driftYazi", "", BottomRight, new Vector2(-187, 318), new Vector2(180, 30), UiTheme.BodySize, bold: true, pivot: Bottom);
        flash.Shadow = true;
        flash.GameObject.SetActive(false);
        var look = driftButton.GameObject.AddComponent<DriftAktifButon>();
        look.normal = Sprite.Of(GameIcons.Drift);
        look.drift = Sprite.Of(GameIcons.DriftOn);
        look.text = flash;
        look.mavi = Mavi;
        look.kirmizi = Kirmizi;
        look.IconImage = IconOf(driftButton);
        look.IconOff = UiTheme.TextPrimary;
        look.IconOn = Kirmizi;
        driftButton.OnClick(look.Yaz);
        return new Parts(m, display, look);
    }
}
