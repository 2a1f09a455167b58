/*
 * Selects the generated soft-edged texture for a ground blob.
 */
namespace Otoyol.Engine.Rendering;

public enum ProjectorShape { Round, RoundedRectangle }
