using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell.Screens;
using static Otoyol.Game.Shell.Screens.Hud;

namespace Otoyol.Game.Missions.Screens;

/// <summary>The radar's notice, under the top of the screen: a green passed notice with a coin, or a red too-slow one.</summary>
public static class RadarScreens
{
    public const string PassedText = "RADAR PASSED!", FailedText = "TOO SLOW FOR THE RADAR";

    public static RadarPara BuildNotice(Scene scene, GameObject canvas)
    {
        var o = Node(scene, canvas, "RadarPara", Top, new Vector2(0, -150), new Vector2(520, 64), Top);
        // Children 0, 1, 2: the passed text, its coin, the not-passed text.
        var passed = Label(scene, o, "gecti", PassedText, Center, new Vector2(24, 0), new Vector2(440, 60), UiTheme.TitleSize, bold: true,
            color: UiTheme.Positive, pivot: Center);
        passed.Shadow = true;
        Icon(scene, o, "para", GameIcons.Money, Center, new Vector2(-150, 0), new Vector2(44, 44), UiTheme.Positive, Center);
        var failed = Label(scene, o, "gecemedi", FailedText, Center, Vector2.Zero, new Vector2(520, 60), UiTheme.TitleSize, bold: true,
            color: UiTheme.Negative, pivot: Center);
        failed.Shadow = true;
        var notice = o.AddComponent<RadarPara>();
        o.SetActive(false);
        return notice;
    }
}
