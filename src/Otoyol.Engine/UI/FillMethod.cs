/*
 * Chooses how an Image's FillAmount is applied; None comes first, so an Image whose Fill is never
 * set has it.
 */
namespace Otoyol.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }
