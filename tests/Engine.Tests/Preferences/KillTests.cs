using System.Diagnostics;
using System.Globalization;

namespace Hollowmere.Engine.Tests;

/// <summary>A process killed in a write storm loses at most the writes the file was allowed to lag behind.</summary>
public sealed class KillTests : IDisposable
{
    private readonly PreferencesFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(20_000)]
    [InlineData(60_000)]
    [InlineData(150_000)]
    public async Task AKillInAWriteStormLosesAtMostTheAllowedLag(int killAfter)
    {
        var storm = Path.Combine(AppContext.BaseDirectory, "PreferencesStorm.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { storm, folder.Path, "Counter" }) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var shown = -1;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        try
        {
            while (shown < killAfter && DateTime.UtcNow < until && await child.StandardOutput.ReadLineAsync() is { } line)
                shown = int.Parse(line, CultureInfo.InvariantCulture);
            Assert.True(shown >= killAfter, $"the storm stopped at {shown}: {(child.HasExited ? await stderr : "")}");
            child.Kill(); // SIGKILL: no finalizer, no last write
            await child.WaitForExitAsync();
            // Lines already printed were shown before the kill; a cut last line reads as a smaller number, which asks less.
            while (await child.StandardOutput.ReadLineAsync() is { } line)
                if (int.TryParse(line, CultureInfo.InvariantCulture, out var v) && v > shown) shown = v;
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }

        using var after = folder.Open();
        var kept = after.GetInt("Counter", -1);
        Assert.InRange(kept, shown - SqlitePreferences.MaxLag, int.MaxValue);
    }
}
