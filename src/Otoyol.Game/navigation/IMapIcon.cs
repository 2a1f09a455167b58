using Otoyol.Engine.UI;

namespace Otoyol.Game.Navigation;

/// <summary>
/// What the minimap and the map ask of a target they mark: its icon. The run objects answer with
/// their <c>sprite</c>, the start markers with their <c>sss</c>; a target without it keeps the
/// marker template's icon.
/// </summary>
public interface IMapIcon
{
    Sprite? MapIcon { get; }
}
