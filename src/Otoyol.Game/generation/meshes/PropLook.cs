using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Generation.Meshes;

/// <summary>How a kind of street object looks and collides: mesh with its base at the origin facing +z, box, mass.</summary>
public sealed record PropLook(MeshData Mesh, Vector3 ColliderSize, Vector3 ColliderCentre, float Mass, float DrawDistance);
