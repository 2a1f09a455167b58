using System.Numerics;

namespace Otoyol.Engine.UI;

public enum MaskShape { Rectangle, Circle }
