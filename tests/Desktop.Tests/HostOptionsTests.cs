namespace Hollowmere.Desktop.Tests;

public class HostOptionsTests
{
    public static TheoryData<string, string?> Errors => new()
    {
        { "--frames", "--frames needs a positive whole number" },
        { "--frames 0", "--frames needs a positive whole number" },
        { "--frames -3", "--frames needs a positive whole number" },
        { "--frames ten", "--frames needs a positive whole number" },
        { "--screenshot shot.png", "--screenshot needs --frames N" },
        { "--scene", "--scene needs a scene name" },
        { "--data-dir --touch", "--data-dir needs a folder" },
        { "--fullscreen", "unknown option '--fullscreen'" },
    };

    [Theory, MemberData(nameof(Errors))]
    public void MistakesAreRefusedWithTheReason(string line, string? reason)
    {
        Assert.Null(HostOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = HostOptions.Parse("--scene Gallery --frames 12 --screenshot out.png --data-dir d --touch --bench-frames 300".Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(new HostOptions { Scene = "Gallery", Frames = 12, Screenshot = "out.png", DataDir = "d", Touch = true, BenchFrames = 300 }, o);
    }

    [Fact]
    public void UnknownSceneListsTheScenesAndExitsWithTwo()
    {
        var run = GameWindow.Run(new[] { "--scene", "no-such-place" });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no scene named 'no-such-place'", run.StandardError);
        Assert.Contains("Gallery", run.StandardError);
        Assert.Contains("MainMenu", run.StandardError);
        run.DeleteDataDir();
    }
}
