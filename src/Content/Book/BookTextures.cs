using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>The book's stock textures: drawn once a run (they never change) and shared by every world's books.</summary>
public sealed class BookTextures
{
    /// <summary>The first part of the keys of the book's stock art, its own and its pages' (<see cref="PageArt"/>).</summary>
    public const string Prefix = "book/";

    public Texture2D Cover => GeneratedAssets.Get(Prefix + "cover", PageArt.Cover);
    public Texture2D Filler => GeneratedAssets.Get(Prefix + "filler", PageArt.Filler);
    public Texture2D Title => GeneratedAssets.Get(Prefix + "title", static () => PageArt.TitlePage("Hollowmere", "The Journal of a Visitor"));
    public Texture2D Closing => GeneratedAssets.Get(Prefix + "closing", static () => PageArt.TitlePage("Fin", "What remains is water"));
}
