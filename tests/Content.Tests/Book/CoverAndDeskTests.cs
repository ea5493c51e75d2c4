using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content.Tests.Book;

/// <summary>What the outside of the book and the desk under it show.</summary>
public class CoverAndDeskTests
{
    private static bool Gilt(Color c) => c.R > 0.45f && c.G > 0.35f;

    /// <summary>Gilt pixels of the cover art in a box given in fractions of the texture.</summary>
    private static int GiltIn(Texture2D t, float u0, float u1, float v0, float v1)
    {
        var n = 0;
        for (var y = (int)(v0 * t.Height); y < (int)(v1 * t.Height); y++)
            for (var x = (int)(u0 * t.Width); x < (int)(u1 * t.Width); x++)
                if (Gilt(t.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void TheTitleIsOnTheFrontCoverOnlyAndTheBackCoverShowsNoneOfIt()
    {
        var cover = PageArt.Cover();
        // The band above the centre where the title is lettered: full of gilt on the front half, bare on the back.
        Assert.True(GiltIn(cover, 0.05f, 0.45f, 0.57f, 0.75f) > 150);
        Assert.Equal(0, GiltIn(cover, 0.55f, 0.95f, 0.57f, 0.75f));

        // The closed-back standin's back cover faces up with its outside: every vertex of it samples the back half.
        using var world = new World(composition: GameContent.Composition);
        var textures = new BookTextures();
        var standin = BookModel.Standin("Back", StateEnum.ClosedBack, BookModel.Detail.Medium, textures);
        var mesh = standin.Transform.Find("BackCover")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var outside = mesh.GetTriangles((int)MaterialEnum.BookCover).Where(i => mesh.Normals[i].Y < -0.9f).Distinct().ToArray();
        Assert.NotEmpty(outside);
        Assert.All(outside, i => Assert.True(mesh.Uvs[i].X >= 0.5f, $"vertex {i} samples u {mesh.Uvs[i].X}"));
        // And the front cover's outside the front half, with the title.
        var front = standin.Transform.Find("FrontCover")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var top = front.GetTriangles((int)MaterialEnum.BookCover).Where(i => front.Normals[i].Y > 0.9f).Distinct().ToArray();
        Assert.All(top, i => Assert.True(front.Uvs[i].X <= 0.5f));
    }

    [Fact]
    public void TheWoodTilesAcrossWithoutASeam()
    {
        const int size = 128;
        var wood = ProceduralTextures.MakeWood(size);
        // The step from the last column back to the first (where two tiles meet) is no larger than a step inside.
        float Step(int a, int b)
        {
            var d = 0f;
            for (var y = 0; y < size; y++) d += MathF.Abs(wood.GetPixel(a, y).R - wood.GetPixel(b, y).R);
            return d / size;
        }
        var inside = Enumerable.Range(0, size - 1).Average(x => Step(x, x + 1));
        Assert.True(Step(size - 1, 0) < inside * 2f, $"seam step {Step(size - 1, 0)} against {inside} inside");
    }
}
