using System.Numerics;

namespace Otoyol.Engine.Rendering;

public enum ProjectorShape { Round, RoundedRectangle }
