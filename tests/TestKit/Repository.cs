namespace Hollowmere.TestKit;

/// <summary>The checkout the tests were built from, found by walking up from the test binaries to the solution.</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hollowmere.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the checkout: no Hollowmere.sln above " + AppContext.BaseDirectory);
    }
}
