using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>The book's stock textures: drawn once a run (they never change) and shared by every world's books.</summary>
public sealed class BookTextures
{
    public Texture2D Cover => GeneratedAssets.Get("book/cover", PageArt.Cover);
    public Texture2D Filler => GeneratedAssets.Get("book/filler", PageArt.Filler);
    public Texture2D Title => GeneratedAssets.Get("book/title", static () => PageArt.TitlePage("Hollowmere", "The Journal of a Visitor"));
    public Texture2D Closing => GeneratedAssets.Get("book/closing", static () => PageArt.TitlePage("Fin", "What remains is water"));
}
