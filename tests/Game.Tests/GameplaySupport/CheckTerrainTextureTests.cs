namespace Hollowmere.Game.Tests.GameplaySupport;

public class CheckTerrainTextureTests
{
    private static AudioClip Clip(string name) => new(name, new float[64]);

    /// <summary>A 20 x 20 terrain at (10, 0, -5) with a 10 x 10 alpha map; sample (3, 4) is 0.3 stone and 0.7 dirt.</summary>
    private static (World world, CheckTerrainTexture steps, RecordingAudioBackend audio) Make()
    {
        var world = new World(seed: 7);
        var audio = RecordingAudioBackend.Install(world);
        var data = new TerrainData(heightmapResolution: 9, alphamapResolution: 10) { Size = new Vector3(20, 2, 20) };
        var paint = new float[1, 1, 4];
        paint[0, 0, 0] = 0.3f;
        paint[0, 0, 1] = 0.7f;
        data.SetAlphamaps(3, 4, paint);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(10, 0, -5);
        ground.AddComponent<Terrain>().TerrainData = data;

        var player = new SceneObject("Player");
        var steps = player.AddComponent<CheckTerrainTexture>();
        steps.source = player.AddComponent<AudioSource>();
        steps.stoneClips = [Clip("stone 1"), Clip("stone 2")];
        steps.dirtClips = [Clip("dirt 1"), Clip("dirt 2"), Clip("dirt 3")];
        steps.sandClips = [Clip("sand 1")];
        steps.grassClips = [Clip("grass 1")];
        world.Step(1f / 60f);
        return (world, steps, audio);
    }

    [Fact]
    public void OnABorderEachSurfaceSoundsAtItsWeight()
    {
        var (world, steps, audio) = Make();
        using var _ = world;
        // Sample (3, 4) covers x 16..18 and z 3..5 of the world.
        steps.Transform.Position = new Vector3(17, 0, 4);

        steps.PlayFootstep();

        Assert.Equal((3, 4), (steps.posX, steps.posZ));
        Assert.Collection(audio.Played,
            p => { Assert.StartsWith("stone", p.Clip.Name); Assert.Equal(0.3f, p.StartVolume, 5); Assert.True(p.OneShot); },
            p => { Assert.StartsWith("dirt", p.Clip.Name); Assert.Equal(0.7f, p.StartVolume, 5); });

        // Unpainted ground is all stone: one clip at full volume. Beyond the edge the step is silent.
        audio.Clear();
        steps.Transform.Position = new Vector3(11, 0, -4);
        steps.PlayFootstep();
        Assert.Equal(1f, Assert.Single(audio.Played).StartVolume);
        audio.Clear();
        steps.Transform.Position = new Vector3(5, 0, 0);
        steps.PlayFootstep();
        Assert.Empty(audio.Played);
    }

    [Theory]
    [InlineData(10f, -5f, 0, 0)]      // the terrain's corner
    [InlineData(20f, 5f, 5, 5)]       // halfway: W / 2
    [InlineData(20.9f, 5.9f, 5, 5)]   // truncated, not rounded
    [InlineData(29.99f, -4.99f, 9, 0)]
    [InlineData(9.5f, -5f, 0, 0)]     // just outside: toward zero, so still 0
    public void ConvertPositionTruncatesTowardZero(float x, float z, int column, int row)
    {
        var (world, steps, _) = Make();
        using var disposing = world;
        steps.ConvertPosition(new Vector3(x, 123f, z));
        Assert.Equal((column, row), (steps.posX, steps.posZ));
    }

    [Fact]
    public void GetClipReachesEveryClipAndAvoidsRepeats()
    {
        var (world, steps, _) = Make();
        using var disposing = world;
        foreach (var list in new[] { steps.stoneClips, steps.dirtClips })
        {
            // The last clip of each list is drawn too.
            var seen = new HashSet<AudioClip>();
            for (var i = 0; i < 200; i++)
            {
                var clip = steps.GetClip(list);
                seen.Add(clip);
                Assert.Same(clip, steps.previousClip);
            }
            Assert.Equal(list.Length, seen.Count);
        }

        // Repeats: with two clips a repeat needs four draws of the same clip (1 in 16); without the rule it would be 1 in 2.
        var repeats = 0;
        for (var i = 0; i < 4000; i++)
        {
            var before = steps.previousClip;
            if (steps.GetClip(steps.stoneClips) == before) repeats++;
        }
        Assert.InRange(repeats, 130, 380);

        // One clip: always that clip, even when it was the last.
        steps.previousClip = steps.sandClips[0];
        Assert.Same(steps.sandClips[0], steps.GetClip(steps.sandClips));
    }
}
