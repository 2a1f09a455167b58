using RL = Raylib_cs;

namespace Otoyol.Engine.Rendering.Gpu;

/// <summary>
/// Uploads meshes and textures on demand and frees them again: everything when the scene
/// changes (the next scene uploads what it draws), and at shutdown.
/// </summary>
internal sealed unsafe class GpuResources
{
    readonly List<Mesh> _meshes = new();
    readonly List<GeneratedTexture> _textures = new();

    public int UploadedMeshCount => _meshes.Count;

    public GpuMesh Ensure(Mesh mesh)
    {
        var gpu = mesh.Gpu;
        if (gpu != null && gpu.Version == mesh.Data.Version) return gpu;
        // A mesh that already has buffers is already in the list; adding it only in the other case
        // keeps one entry per mesh.
        if (gpu != null) Unload(gpu);
        else _meshes.Add(mesh);
        gpu = Upload(mesh.Data);
        mesh.Gpu = gpu;
        return gpu;
    }

    static GpuMesh Upload(MeshData data) => Finish(Prepare(data));

    /// <summary>
    /// Uploads every mesh of <paramref name="meshes"/> not uploaded yet: the vertex arrays are filled side by
    /// side on worker threads, the GL calls stay on this one.
    /// </summary>
    public void EnsureAll(IReadOnlyList<Mesh> meshes)
    {
        var todo = new List<Mesh>();
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var m in meshes)
            if (seen.Add(m) && !(m.Gpu is { } g && g.Version == m.Data.Version)) todo.Add(m);
        var prepared = new GpuMesh[todo.Count];
        Parallel.For(0, todo.Count, i => prepared[i] = Prepare(todo[i].Data));
        for (int i = 0; i < todo.Count; i++)
        {
            var mesh = todo[i];
            if (mesh.Gpu != null) Unload(mesh.Gpu);
            else _meshes.Add(mesh);
            mesh.Gpu = Finish(prepared[i]);
        }
    }

    /// <summary>The pieces with their vertex arrays filled, not yet uploaded (no GL calls: any thread).</summary>
    static GpuMesh Prepare(MeshData data)
    {
        var pieces = new List<RL.Mesh>();
        int subs = data.SubMeshCount;
        var first = new int[subs + 1];
        for (int s = 0; s < subs; s++)
        {
            first[s] = pieces.Count;
            if (data.FitsOneGpuMesh) pieces.Add(FillPiece(data));
            else foreach (var piece in data.SplitSubMesh(s)) pieces.Add(FillPiece(piece));
        }
        first[subs] = pieces.Count;
        return new GpuMesh { Pieces = pieces.ToArray(), First = first, Version = data.Version };
    }

    /// <summary>Uploads prepared pieces (GL thread).</summary>
    static GpuMesh Finish(GpuMesh prepared)
    {
        var pieces = prepared.Pieces;
        for (int i = 0; i < pieces.Length; i++)
        {
            RL.Raylib.UploadMesh(ref pieces[i], false);
            // The GPU has the vertices now. raylib decides between indexed and plain drawing by the
            // index pointer, so that one stays; the rest of the CPU copy goes.
            FreeVertexArrays(ref pieces[i]);
        }
        return prepared;
    }

    static RL.Mesh FillPiece(MeshData d)
    {
        int n = d.VertexCount;
        var m = new RL.Mesh { VertexCount = n, TriangleCount = d.TriangleCount };
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(d.IndexCount * sizeof(ushort)));
        var p = d.Positions; var nr = d.Normals; var uv = d.Uvs; var c = d.Colors; var idx = d.Indices;
        for (int i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = p[i].X; m.Vertices[i * 3 + 1] = p[i].Y; m.Vertices[i * 3 + 2] = p[i].Z;
            m.Normals[i * 3] = nr[i].X; m.Normals[i * 3 + 1] = nr[i].Y; m.Normals[i * 3 + 2] = nr[i].Z;
            m.TexCoords[i * 2] = uv[i].X; m.TexCoords[i * 2 + 1] = uv[i].Y;
            m.Colors[i * 4] = ToByte(c[i].R); m.Colors[i * 4 + 1] = ToByte(c[i].G);
            m.Colors[i * 4 + 2] = ToByte(c[i].B); m.Colors[i * 4 + 3] = ToByte(c[i].A);
        }
        for (int i = 0; i < idx.Length; i++) m.Indices[i] = (ushort)idx[i];
        return m;
    }

    static void FreeVertexArrays(ref RL.Mesh m)
    {
        // Each pointer is nulled after freeing because UnloadMesh later frees whatever arrays the
        // struct still points to, and a stale pointer would be freed twice.
        RL.Raylib.MemFree(m.Vertices); m.Vertices = null;
        RL.Raylib.MemFree(m.Normals); m.Normals = null;
        RL.Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        RL.Raylib.MemFree(m.Colors); m.Colors = null;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static void Unload(GpuMesh gpu)
    {
        // Releases the GPU buffers together with the index array that was kept after upload.
        foreach (var piece in gpu.Pieces) RL.Raylib.UnloadMesh(piece);
        gpu.Pieces = Array.Empty<RL.Mesh>();
    }

    /// <summary>A dynamic mesh of <paramref name="quads"/> quads (trails): positions, uvs, colours; fixed indices.</summary>
    public static RL.Mesh CreateQuadStrip(int quads)
    {
        int n = quads * 4;
        var m = new RL.Mesh { VertexCount = n, TriangleCount = quads * 2 };
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(quads * 6 * sizeof(ushort)));
        // Zeroed positions collapse every quad to a point, so quads not yet written cover no
        // pixels.
        new Span<byte>(m.Vertices, n * 3 * sizeof(float)).Clear();
        new Span<byte>(m.TexCoords, n * 2 * sizeof(float)).Clear();
        new Span<byte>(m.Colors, n * 4).Clear();
        for (int q = 0; q < quads; q++)
        {
            // Quad 1 has v = 4 and i = 6, giving triangles 4-5-6 and 4-6-7. With 16-bit indices
            // the limit is 16384 quads, whose last vertex is 65535.
            int v = q * 4, i = q * 6;
            // Quads are written a-b-c-d; with the mirrored view either winding may face the
            // camera, so trails draw without culling.
            m.Indices[i] = (ushort)v; m.Indices[i + 1] = (ushort)(v + 1); m.Indices[i + 2] = (ushort)(v + 2);
            m.Indices[i + 3] = (ushort)v; m.Indices[i + 4] = (ushort)(v + 2); m.Indices[i + 5] = (ushort)(v + 3);
        }
        // Uploaded as dynamic, since the vertex data is meant to be rewritten while the indices
        // stay fixed.
        RL.Raylib.UploadMesh(ref m, true);
        RL.Raylib.MemFree(m.Vertices); m.Vertices = null;
        RL.Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        RL.Raylib.MemFree(m.Colors); m.Colors = null;
        return m;
    }

    // ---- textures ----

    public uint Ensure(GeneratedTexture tex)
    {
        if (tex.GpuId != 0 && tex.GpuVersion == tex.Version) return tex.GpuId;
        // Pixels are written only in the texture's constructor, so a version change with a live id
        // skips the upload and goes on to the bias.
        if (tex.GpuId == 0)
        {
            // The array stays pinned only while raylib copies it to the GPU. The image borrows
            // managed memory, so it must not be passed to UnloadImage.
            fixed (byte* px = tex.Pixels)
            {
                var img = new RL.Image { Data = px, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                var t = RL.Raylib.LoadTextureFromImage(img);
                // Mip-maps come before the filter: this call updates the level count in t, and
                // raylib falls back to bilinear if trilinear is asked of a texture with one level.
                if (tex.Mipmaps) RL.Raylib.GenTextureMipmaps(ref t);
                RL.Raylib.SetTextureFilter(t, tex.Mipmaps && tex.Trilinear ? RL.TextureFilter.Trilinear : RL.TextureFilter.Bilinear);
                RL.Raylib.SetTextureWrap(t, tex.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
                tex.GpuId = t.Id;
            }
            _textures.Add(tex);
        }
        // rlgl takes the LOD bias in hundredths.
        const int mipmapBiasRatio = 0x4000;
        // A bias of -0.5 is passed as -50.
        RL.Rlgl.TextureParameters(tex.GpuId, mipmapBiasRatio, (int)MathF.Round(tex.MipBias * 100f));
        tex.GpuVersion = tex.Version;
        return tex.GpuId;
    }

    /// <summary>Frees every uploaded mesh and texture; they upload again when drawn.</summary>
    public void ReleaseAll()
    {
        foreach (var m in _meshes)
        {
            if (m.Gpu != null) Unload(m.Gpu);
            m.Gpu = null;
        }
        // Ensure adds any mesh whose Gpu is null, so entries left here would turn into duplicates.
        _meshes.Clear();
        foreach (var t in _textures)
        {
            if (t.GpuId != 0) RL.Rlgl.UnloadTexture(t.GpuId);
            t.GpuId = 0;
            t.GpuVersion = -1;
        }
        _textures.Clear();
    }
}
