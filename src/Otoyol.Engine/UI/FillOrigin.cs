namespace Otoyol.Engine.UI;

/// <summary>Where a fill starts: horizontal fills from the left or right, vertical from the bottom or top, radial from the top, right, bottom or left.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
