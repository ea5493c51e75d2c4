namespace Hollowmere.Engine;

/// <summary>
/// A terrain's mesh cut into square patches, each a mesh of its own vertices, so a drawer can leave out the patches
/// a camera does not see and light each with only the lamps that reach it.
/// </summary>
public static class TerrainPatches
{
    /// <summary>
    /// The mesh's triangles sorted by where their centres lie into <paramref name="perSide"/> squares a side of
    /// the terrain's <paramref name="size"/>; squares no triangle falls in make no patch.
    /// </summary>
    public static Mesh[] Cut(Mesh mesh, Vector3 size, int perSide)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(perSide, 1);
        var v = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var tris = mesh.Triangles;
        var cells = new List<int>[perSide * perSide];
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var c = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            var x = Math.Clamp((int)(c.X / MathF.Max(size.X, 1e-3f) * perSide), 0, perSide - 1);
            var z = Math.Clamp((int)(c.Z / MathF.Max(size.Z, 1e-3f) * perSide), 0, perSide - 1);
            (cells[z * perSide + x] ??= new List<int>()).Add(t);
        }
        var parts = new List<Mesh>();
        var index = new int[v.Length];
        foreach (var cell in cells)
        {
            if (cell is null) continue;
            Array.Fill(index, -1);
            List<Vector3> pv = new(), pn = new();
            List<Vector2> puv = new();
            var pt = new int[cell.Count * 3];
            var n = 0;
            foreach (var t in cell)
                for (var k = 0; k < 3; k++)
                {
                    var i = tris[t + k];
                    if (index[i] < 0)
                    {
                        index[i] = pv.Count;
                        pv.Add(v[i]);
                        pn.Add(i < normals.Length ? normals[i] : Vector3.UnitY);
                        puv.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
                    }
                    pt[n++] = index[i];
                }
            parts.Add(new Mesh { Name = mesh.Name + " part", Vertices = pv.ToArray(), Normals = pn.ToArray(), Uvs = puv.ToArray(), Triangles = pt });
        }
        return parts.ToArray();
    }

    /// <summary>The world-space box around a local box carried by <paramref name="toWorld"/>.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(Bounds local, Matrix4x4 toWorld)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? local.Min.X : local.Max.X, (c & 2) == 0 ? local.Min.Y : local.Max.Y, (c & 4) == 0 ? local.Min.Z : local.Max.Z);
            var w = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
