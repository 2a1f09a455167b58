using System.Numerics;

namespace Otoyol.Engine.Rendering.Gpu;

internal static class MatrixInterop
{
    /// <summary>raylib reads matrices as the transpose of System.Numerics: convert at every hand-over.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
