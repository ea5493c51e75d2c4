/*
 * Checks the keyed cache behind GeneratedAssets: simultaneous askers for one key share a single
 * draw, a draw that throws leaves nothing behind, and Forget drops entries by key prefix. Both
 * tests call Get with a key and a draw function, then tell a kept piece from a new one by
 * reference, by draw count or by whose result comes back.
 */
namespace Hollowmere.Content.Tests.Kit;

public class GeneratedAssetsTests
{
    // The cache lives for the run, so each test keeps to keys of its own.
    private static string Owner() => $"test {Guid.NewGuid():N}/";

    [Fact]
    public async Task AskersWhoArriveWhileAPieceIsBeingDrawnWaitForThatDrawing()
    {
        var key = Owner() + "piece";
        var draws = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        object Draw()
        {
            Interlocked.Increment(ref draws);
            started.Set();
            // Holds the draw open until the test releases it; the time limit stops a failed test
            // from blocking a worker for good.
            release.Wait(TimeSpan.FromSeconds(10));
            return new object();
        }

        var first = Task.Run(() => GeneratedAssets.Get(key, Draw));
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        // These all ask while the first drawing is still going.
        var others = Enumerable.Range(0, 8).Select(_ => Task.Run(() => GeneratedAssets.Get(key, Draw))).ToArray();
        // Gives the eight tasks time to reach Get while the draw is held. A task that starts later
        // gets the finished piece, so slowness cannot fail the test.
        await Task.Delay(100);
        release.Set();
        var pieces = await Task.WhenAll(others.Append(first));

        Assert.Equal(1, draws);
        Assert.All(pieces, p => Assert.Same(pieces[0], p));
        Assert.Same(pieces[0], GeneratedAssets.Get(key, Draw));
        Assert.Equal(1, draws);
    }

    [Fact]
    public void AFailedDrawingIsNotKeptAndForgettingDropsOnlyTheOwnersPieces()
    {
        var mine = Owner();
        var theirs = Owner();
        Assert.Throws<InvalidOperationException>(() => GeneratedAssets.Get<object>(mine + "flaky", () => throw new InvalidOperationException("no paper")));
        var drawn = GeneratedAssets.Get(mine + "flaky", () => "drawn at last");
        Assert.Equal("drawn at last", drawn);

        var kept = GeneratedAssets.Get(theirs + "page", () => new object());
        GeneratedAssets.Forget(mine);

        // Getting "again" rather than "drawn at last" shows the entry was dropped.
        Assert.Equal("again", GeneratedAssets.Get(mine + "flaky", () => "again"));
        Assert.Same(kept, GeneratedAssets.Get(theirs + "page", () => new object()));
    }
}
