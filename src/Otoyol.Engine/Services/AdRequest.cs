namespace Otoyol.Engine.Services;

/// <summary>A request for a video; the stand-in takes no targeting.</summary>
public sealed class AdRequest { }
