using System.Numerics;
using RL = Raylib_cs;

namespace Otoyol.Engine.Rendering;

/// <summary>A shader with cached uniform locations and last values (uniforms are set only when they change).</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);
    // Last value per uniform location; locations are small consecutive numbers.
    Vector4[] _last = new Vector4[32];
    bool[] _known = new bool[32];

    public ShaderProgram(string vertex, string fragment)
    {
        Shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!RL.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A renderer shader failed to compile (see the raylib log).");
    }

    public RL.Shader Shader { get; }

    public uint Id => Shader.Id;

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

    /// <summary>An integer uniform (a sampler's texture unit), set once.</summary>
    public void Set1i(string name, int v)
    {
        int loc = Location(name);
        if (loc < 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.SetShaderValue(Shader, loc, &v, RL.ShaderUniformDataType.Int);
    }

    void Set(string name, Vector4 v, RL.ShaderUniformDataType type)
    {
        int loc = Location(name);
        if (!Changed(loc, v)) return;
        // Uniform changes apply at once: anything batched under the old value must be drawn first.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.SetShaderValue(Shader, loc, &v, type);
    }

    /// <summary>
    /// Sets a uniform of this program while it is bound and nothing is batched (the mesh passes):
    /// no flush, no rebinding, nothing at all when the value is unchanged.
    /// </summary>
    public void SetBound(int loc, Vector4 v, RL.ShaderUniformDataType type)
    {
        if (Changed(loc, v)) RL.Rlgl.SetUniform(loc, &v, (int)type, 1);
    }

    bool Changed(int loc, in Vector4 v)
    {
        if (loc < 0) return false;
        if (loc >= _last.Length)
        {
            Array.Resize(ref _last, Math.Max(loc + 1, _last.Length * 2));
            Array.Resize(ref _known, _last.Length);
        }
        if (_known[loc] && _last[loc] == v) return false;
        _known[loc] = true;
        _last[loc] = v;
        return true;
    }

    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
