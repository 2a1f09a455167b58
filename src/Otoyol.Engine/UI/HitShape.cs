using System.Numerics;

namespace Otoyol.Engine.UI;

public enum HitShape { Rectangle, Ellipse }
