namespace Otoyol.Engine.UI;

/// <summary>A dark, translucent rounded card: the background of menus, dialogs and HUD groups.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Sprite = Sprite.Rounded;
        Color = UiTheme.PanelFill;
        CornerRadius = UiTheme.PanelRadius;
        OutlineColor = UiTheme.PanelRim;
        DropShadow = true;
    }
}
