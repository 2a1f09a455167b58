// Builds the city of a seed headless and prints one line "<seed>\t<digest>\t<objects>\t<vertices>":
// a SHA-256 over every object (name, tag, layer, active flag, world pose) and every mesh it draws
// or collides with (positions, normals, uvs, colours, indices). Run twice, in two processes, the
// same seed must print the same line; .NET hashes strings and vectors differently in each process,
// so this is where content seeded from such a hash shows.
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.City.Wiring;

if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
{
    Console.Error.WriteLine("usage: Otoyol.CityProbe <seed>");
    return 2;
}

// Stdout carries the digest line alone.
Log.ToConsole = false;
Log.LineWritten += Console.Error.WriteLine;

using var host = new HeadlessHost(new SceneRegistry());
var scene = host.Load("city", s => CityScene.BuildWorld(s, seed));

using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
var meshIds = new Dictionary<MeshData, int>(ReferenceEqualityComparer.Instance);
long vertices = 0;
int objects = 0;

void Bytes<T>(ReadOnlySpan<T> values) where T : unmanaged
{
    sha.AppendData(BitConverter.GetBytes(values.Length));
    sha.AppendData(MemoryMarshal.AsBytes(values));
}
void Text(string s) => Bytes<byte>(Encoding.UTF8.GetBytes(s));
void Value<T>(T v) where T : unmanaged => Bytes<T>(MemoryMarshal.CreateReadOnlySpan(ref v, 1));

// A shared mesh is hashed where it is first met; later uses hash its number.
void Mesh(MeshData m)
{
    if (meshIds.TryGetValue(m, out int id)) { Value(id); return; }
    meshIds[m] = meshIds.Count;
    Value(-1);
    Bytes(m.Positions);
    Bytes(m.Normals);
    Bytes(m.Uvs);
    Bytes(m.Colors);
    Bytes(m.Indices);
    vertices += m.VertexCount;
}

foreach (var o in scene.AllObjects)
{
    objects++;
    Text(o.Name);
    Text(o.Tag);
    Value(o.Layer);
    Value(o.ActiveSelf);
    Value(o.Transform.Position);
    Value(o.Transform.Rotation);
    Value(o.Transform.LossyScale);
    if (o.GetComponent<MeshRenderer>()?.Mesh is { } mesh) Mesh(mesh.Data);
    if (o.GetComponent<MeshCollider>() is { } collider)
    {
        Bytes<Vector3>(collider.Vertices);
        Bytes<int>(collider.Indices);
    }
}

Console.WriteLine(FormattableString.Invariant($"{seed}\t{Convert.ToHexString(sha.GetHashAndReset())}\t{objects}\t{vertices}"));
return 0;
