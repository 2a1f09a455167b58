namespace Otoyol.Engine.Rendering;

/// <summary>A range of indices drawn with one material (material slot = position in the list).</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
