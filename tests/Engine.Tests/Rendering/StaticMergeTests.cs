/*
 * Checks how StaticMerge.Build gathers static renderers into shared meshes, one per material and
 * layer unless the vertex limit forces a split. Piece makes a renderer from a mesh, a place and
 * its materials; each test hands such renderers to Build and reads the vertices, normals,
 * triangles and parts that come out. The two Corners overloads turn triangles into points in the
 * world, one from a merge and one from a renderer, so both can be compared corner by corner. A
 * World is opened before any scene object is made.
 */
namespace Hollowmere.Engine.Tests.Rendering;

public class StaticMergeTests
{
    private static readonly Func<Material, bool> Opaque = m => m.Color.A >= 1f;

    /// <summary>
    /// The place is local to the parent, so without a parent it is the world position. Materials
    /// line up with the mesh's sub-meshes, and [null] passes one empty slot, not a null array.
    /// </summary>
    private static MeshRenderer Piece(string name, Mesh mesh, bool isStatic, Vector3 at, Transform? parent = null, params Material?[] materials)
    {
        var o = new SceneObject(name, parent) { Static = isStatic };
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>The merge's triangles as world-space corners, to compare with what each renderer would draw on its own.</summary>
    private static List<Vector3> Corners(StaticMerge m, int from, int count)
    {
        var list = new List<Vector3>();
        // Walks the index list, so from and count are positions in Triangles, and a vertex shared
        // by two triangles is listed once for each use.
        for (var i = from; i < from + count; i++) list.Add(m.Vertices[m.Triangles[i]]);
        return list;
    }

    private static List<Vector3> Corners(MeshRenderer r, int subMesh)
    {
        var toWorld = r.Transform.LocalToWorld;
        return r.Mesh!.GetTriangles(subMesh).Select(i => Vector3.Transform(r.Mesh.Vertices[i], toWorld)).ToList();
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void StaticPiecesMergeByMaterialAndLayerInWorldSpaceAndTheRestAreLeftOut()
    {
        using var world = new World();
        Material wood = new("wood"), stone = new("stone"), glass = new("glass") { Color = new Color(1, 1, 1, 0.5f) };
        var house = new SceneObject("house");
        // The offset, quarter turn and stretch make the wall's world matrix differ from its local
        // one, so a merge that used the local place alone would miss every corner.
        house.Transform.Position = new Vector3(10, 0, 5);
        house.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        house.Transform.LocalScale = new Vector3(2, 1, 1);
        var wall = Piece("wall", Mesh.Box(new Vector3(4, 3, 0.2f)), true, new Vector3(1, 1.5f, 0), house.Transform, wood);
        var post = Piece("post", Mesh.Cylinder(0.1f, 2f, 8), true, new Vector3(-3, 1, 2), null, wood);
        var step = Piece("step", Mesh.Box(1f), true, new Vector3(0, 0.1f, -2), null, stone);
        var door = Piece("door", Mesh.Box(1f), false, new Vector3(0, 1, -1), null, wood);
        var pane = Piece("pane", Mesh.Box(1f), true, Vector3.Zero, null, glass);
        var hidden = Piece("on another layer", Mesh.Box(1f), true, new Vector3(5, 0, 0), null, wood);
        hidden.SceneObject.Layer = 2;
        var bare = Piece("no material", Mesh.Box(1f), true, Vector3.Zero, null, [null]);

        // Door (not static), pane (alpha 0.5) and bare (no material) each fail one condition. The
        // merges follow the first piece of each group: wood at wall, stone at step, wood on layer
        // 2 at hidden.
        var merges = StaticMerge.Build([wall, door, post, pane, step, hidden, bare], Opaque);

        Assert.Equal([(wood, 0), (stone, 0), (wood, 2)], merges.Select(m => (m.Material, m.Layer)));
        var woods = merges[0];
        Assert.Equal([wall, post], woods.Parts.Select(p => p.Renderer));
        Assert.Equal(wall.Mesh!.Vertices.Length + post.Mesh!.Vertices.Length, woods.Vertices.Length);
        Assert.Equal(woods.Vertices.Length, woods.Normals.Length);
        Assert.Equal(woods.Vertices.Length, woods.Uvs.Length);
        // FirstIndex and IndexCount mark the stretch of Triangles that came from this renderer's
        // sub-mesh, so the order of its corners has to survive the merge too.
        foreach (var part in woods.Parts)
        {
            var expected = Corners(part.Renderer, part.SubMesh);
            var actual = Corners(woods, part.FirstIndex, part.IndexCount);
            Assert.Equal(expected.Count, actual.Count);
            for (var i = 0; i < expected.Count; i++) Near(expected[i], actual[i]);
        }
        Assert.All(woods.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.False(StaticMerge.Takes(door, Opaque));
        Assert.False(StaticMerge.Takes(pane, Opaque));
        Assert.False(StaticMerge.Takes(bare, Opaque));
    }

    [Fact]
    public void NormalsStaySquareToTheSurfaceUnderUnevenScale()
    {
        using var world = new World();
        // Three vertices with slanted normals: under a stretch along x a plain transform would tilt them off the surface.
        var local = new[] { Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Normalize(new Vector3(0, 1, -1)) };
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Normals = local, Triangles = [0, 1, 2] };
        var r = Piece("slab", mesh, true, Vector3.Zero, null, new Material("m"));
        // Before the rotation, (1, 0, 1) moved as a direction becomes (3, 0, 0.5), but to stay
        // square to the surface it has to point along (1/3, 0, 2).
        r.Transform.LocalScale = new Vector3(3, 1, 0.5f);
        r.Transform.LocalRotation = MathUtil.Euler(20, 40, 0);

        var merged = Assert.Single(StaticMerge.Build([r], Opaque));

        var toWorld = r.Transform.LocalToWorld;
        // Pairing merged.Normals[i] with local[i] needs the merge to keep the vertex order. The
        // helper vector (0.3, 1, 0) is parallel to none of the three normals, so the cross product
        // can be normalised.
        for (var i = 0; i < local.Length; i++)
        {
            // Any direction along the surface at a vertex stays along it once placed, so square to the placed normal.
            var along = Vector3.Normalize(Vector3.Cross(local[i], Vector3.UnitY + Vector3.UnitX * 0.3f));
            Assert.Equal(0f, Vector3.Dot(merged.Normals[i], Vector3.Normalize(Vector3.TransformNormal(along, toWorld))), 4);
        }
    }

    [Fact]
    public void SubMeshesGoToTheirMaterialsWithOnlyTheVerticesTheyUseAndACutPartIsLeftOut()
    {
        using var world = new World();
        Material a = new("a"), b = new("b");
        // A quad and a triangle of their own vertices, one sub-mesh each.
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(5, 0, 0), new(6, 0, 0), new(5, 1, 0)], SubMeshCount = 2 };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.SetTriangles([4, 5, 6], 1);
        // The two pieces share a mesh and differ in z, so a merged vertex's z tells which renderer
        // it came from.
        var first = Piece("first", mesh, true, new Vector3(0, 0, 1), null, a, b);
        var second = Piece("second", mesh, true, new Vector3(0, 0, 2), null, a, b);

        var merges = StaticMerge.Build([first, second], Opaque);

        Assert.Equal([a, b], merges.Select(m => m.Material));
        // Sub-mesh 0 uses four of the seven vertices and sub-mesh 1 the other three: 2 * 4 = 8 and
        // 2 * 3 = 6. Copying the whole mesh each time would give 14.
        Assert.Equal(8, merges[0].Vertices.Length);
        Assert.Equal(6, merges[1].Vertices.Length);
        Assert.All(merges[1].Vertices, v => Assert.True(v.X >= 5f));

        // The first renderer cut away: only the second's triangles are drawn, at its place.
        var quads = merges[0];
        // Room for all 12 indices. VisibleTriangles fills it from the start and returns how many
        // it wrote, so what lies past n is not read.
        var into = new int[quads.Triangles.Length];
        var n = quads.VisibleTriangles([false, true], into);
        Assert.Equal(6, n);
        Assert.All(into.Take(n), i => Assert.Equal(2f, quads.Vertices[i].Z, 5));
        Assert.Equal(12, quads.VisibleTriangles([true, true], into));
        Assert.Equal(0, quads.VisibleTriangles([false, false], into));
    }

    [Fact]
    public void AMaterialWithMoreVerticesThan16BitIndicesReachIsSplitInTwo()
    {
        using var world = new World();
        var m = new Material("ground cover");
        var big = Mesh.Grid(10, 10, 199, 199);
        // Guards the test's own premise: one grid has to fit in a merge, and two, each over half
        // the limit, must not.
        Assert.InRange(big.Vertices.Length, StaticMerge.MaxVertices / 2 + 1, StaticMerge.MaxVertices);
        var pieces = new[] { Piece("one", big, true, Vector3.Zero, null, m), Piece("two", big, true, new Vector3(20, 0, 0), null, m) };

        var merges = StaticMerge.Build(pieces, Opaque);

        Assert.Equal(2, merges.Count);
        // Indices count from each merge's own first vertex; running numbers carried into the
        // second merge would pass its vertex count.
        Assert.All(merges, g => Assert.True(g.Vertices.Length <= StaticMerge.MaxVertices && g.Triangles.Max() < g.Vertices.Length));
    }
}
