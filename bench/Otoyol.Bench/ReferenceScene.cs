using System.Numerics;
using Raylib_cs;

namespace Otoyol.Bench;

/// <summary>
/// The yardstick of every drawing case: what a bare raylib program draws on this machine, 1000 lit
/// boxes in one instanced draw call from a fixed camera. Drawn in the case's own window, in turns
/// with the case's frames, so that both figures see the same machine at the same moment.
/// </summary>
sealed unsafe class ReferenceScene : IDisposable
{
    public const int Boxes = 1000;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 vNormal;
        out float vShade;
        void main()
        {
            vNormal = mat3(instanceTransform) * vertexNormal;
            vShade = 0.75 + 0.25 * fract(float(gl_InstanceID) * 0.618034);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 vNormal;
        in float vShade;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(vNormal);
            float diffuse = max(dot(n, normalize(vec3(0.4, 0.8, 0.3))), 0.0);
            finalColor = vec4(colDiffuse.rgb * vShade * (0.25 + 0.75 * diffuse), 1.0);
        }
        """;

    readonly Shader _shader;
    readonly Mesh _cube;
    readonly Material _material;
    readonly Matrix4x4[] _transforms = new Matrix4x4[Boxes];
    readonly Camera3D _camera;

    public ReferenceScene()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _cube = Raylib.GenMeshCube(1.6f, 1.6f, 1.6f);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(200, 120, 60, 255);
        int i = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                {
                    var m = Matrix4x4.CreateFromYawPitchRoll(x * 0.3f, y * 0.2f, z * 0.1f) * Matrix4x4.CreateTranslation((x - 4.5f) * 2.5f, (y - 4.5f) * 2.5f, (z - 4.5f) * 2.5f);
                    // raylib's matrices are the transpose of System.Numerics'.
                    _transforms[i++] = Matrix4x4.Transpose(m);
                }
        _camera = new Camera3D(new Vector3(24f, 16f, 30f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
    }

    /// <summary>Draws the whole frame's picture (inside BeginDrawing).</summary>
    public void Draw()
    {
        Raylib.ClearBackground(new Color(40, 44, 52, 255));
        Raylib.BeginMode3D(_camera);
        fixed (Matrix4x4* t = _transforms) Raylib.DrawMeshInstanced(_cube, _material, t, Boxes);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
