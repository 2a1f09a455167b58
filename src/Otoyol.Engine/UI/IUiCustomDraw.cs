namespace Otoyol.Engine.UI;

/// <summary>A component that paints its own geometry through the interface renderer (gradients, markers).</summary>
public interface IUiCustomDraw
{
    void Draw(UiPainter painter, UiRect rect);
}
