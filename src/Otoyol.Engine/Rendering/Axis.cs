/*
 * Names the three coordinate axes, with X as the default value.
 */
namespace Otoyol.Engine.Rendering;

public enum Axis { X, Y, Z }
