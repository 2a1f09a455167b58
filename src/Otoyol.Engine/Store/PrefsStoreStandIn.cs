// Temporary in-memory store so the core builds before the SQLite store lands; removed on merge.
namespace Otoyol.Engine.Store;

public sealed class PrefsStore : IDisposable
{
    readonly Dictionary<string, (bool IsInt, int I, float F)> _v = new();
    public static PrefsStore InMemory() => new();
    public int GetInt(string key) => _v.TryGetValue(key, out var e) ? (e.IsInt ? e.I : (int)e.F) : 0;
    public float GetFloat(string key) => _v.TryGetValue(key, out var e) ? (e.IsInt ? e.I : e.F) : 0f;
    public void SetInt(string key, int value) => _v[key] = (true, value, 0);
    public void SetFloat(string key, float value) => _v[key] = (false, 0, value);
    public bool HasKey(string key) => _v.ContainsKey(key);
    public void DeleteAll() => _v.Clear();
    public void Dispose() { }
}
