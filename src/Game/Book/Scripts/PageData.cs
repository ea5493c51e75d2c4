namespace marlo8.Leafbinder;

/// <summary>What one page shows. The book owns the record's position in its list, not the material.</summary>
[Serializable]
public class PageData
{
    public Material? material;

    public static PageData Default() => new();
}
