/*
 * Chooses the area UiGraphic.HitsLocal accepts: the whole rectangle, or just the ellipse inscribed
 * in it.
 */
namespace Otoyol.Engine.UI;

public enum HitShape { Rectangle, Ellipse }
