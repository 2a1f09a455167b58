using System.Numerics;
using RL = Raylib_cs;

namespace Otoyol.Engine.Rendering;

/// <summary>A shader with cached uniform locations and last values (uniforms are set only when they change).</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);
    readonly Dictionary<int, Vector4> _last = new();

    public ShaderProgram(string vertex, string fragment)
    {
        Shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!RL.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A renderer shader failed to compile (see the raylib log).");
    }

    public RL.Shader Shader { get; }

    public int Location(string name)
    {
        if (!_locs.TryGetValue(name, out int loc))
        {
            loc = RL.Raylib.GetShaderLocation(Shader, name);
            _locs[name] = loc;
        }
        return loc;
    }

    public void Set1(string name, float v) => Set(name, new Vector4(v, 0, 0, 0), RL.ShaderUniformDataType.Float);
    public void Set3(string name, Vector3 v) => Set(name, new Vector4(v, 0), RL.ShaderUniformDataType.Vec3);
    public void Set4(string name, Vector4 v) => Set(name, v, RL.ShaderUniformDataType.Vec4);

    void Set(string name, Vector4 v, RL.ShaderUniformDataType type)
    {
        int loc = Location(name);
        if (loc < 0) return;
        if (_last.TryGetValue(loc, out var old) && old == v) return;
        _last[loc] = v;
        // Uniform changes apply at once: anything batched under the old value must be drawn first.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.SetShaderValue(Shader, loc, &v, type);
    }

    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
