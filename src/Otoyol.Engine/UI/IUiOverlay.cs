using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>A full-screen layer drawn over every canvas (in 1280×720-style canvas units, y up).</summary>
public interface IUiOverlay
{
    bool IsVisible { get; }
    void Draw(UiPainter painter, Vector2 canvasSize);
}
