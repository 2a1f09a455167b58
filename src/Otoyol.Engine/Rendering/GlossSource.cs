namespace Otoyol.Engine.Rendering;

/// <summary>Which float property gives the lit shader its smoothness.</summary>
public enum GlossSource { Glossiness, GlossMapScale }
