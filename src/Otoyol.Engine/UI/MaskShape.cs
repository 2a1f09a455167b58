/*
 * Chooses what UiMask.Contains accepts: the whole rectangle, or the ellipse inscribed in it, which
 * is a circle for a square.
 */
namespace Otoyol.Engine.UI;

public enum MaskShape { Rectangle, Circle }
