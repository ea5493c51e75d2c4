using System.Diagnostics;
using Hollowmere.Bot;
using Hollowmere.Desktop;

namespace Hollowmere.WindowBot;

/// <summary>
/// The bot's hands on the window. Before each frame it runs the bot's plan to that frame's end and gives the host the
/// bot's finger (the bot counts from the bottom-left, the window from the top-left); each of the bot's milestones asks
/// for a picture, one a frame. A failure (the bot's own, a bot that broke, the run's frames or time spent) takes a
/// last picture of the frame it happened in and ends the run after it.
/// </summary>
internal sealed class WindowDriver : IInputDriver
{
    private readonly string folder;
    private readonly Func<ChapterBot, IEnumerator> journey;
    private readonly int maxFrames;
    private readonly TimeSpan maxTime;
    private readonly Queue<string> asked = new();
    // The run's length on the machine's clock: a fixed step keeps the game's clock blind to a slow window.
    private readonly Stopwatch clock = new();
    private ChapterBot? bot;
    private BotPlan? plan;
    private int frame = -1;
    private int milestones;
    private bool ending;

    public WindowDriver(string folder, Func<ChapterBot, IEnumerator> journey, int maxFrames, TimeSpan maxTime)
    {
        this.folder = folder;
        this.journey = journey;
        this.maxFrames = maxFrames;
        this.maxTime = maxTime;
    }

    /// <summary>The bot played its whole journey.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the run stopped short: what the bot was doing, the objective and where the player stood.</summary>
    public string? Failure { get; private set; }

    /// <summary>The host frame the failure came in, which <see cref="FailurePicture"/> shows.</summary>
    public int FailedFrame { get; private set; } = -1;

    public string FailurePicture => Path.Combine(folder, "failed.png");

    /// <summary>The pictures taken, in order.</summary>
    public List<string> Pictures { get; } = new();

    public bool Next(World world, DrivenInput input)
    {
        frame++;
        if (bot is null)
        {
            bot = new ChapterBot(world) { Milestone = Picture };
            plan = new BotPlan(journey(bot));
            clock.Start();
        }
        if (ending)
        {
            if (asked.Count == 0) return false;
        }
        else
        {
            try
            {
                if (frame >= maxFrames) bot.Fail($"the run used all its {maxFrames} frames");
                if (clock.Elapsed > maxTime) bot.Fail($"the run took longer than {maxTime.TotalMinutes:0.#} minutes");
                ending = Finished = !plan!.Next();
            }
            catch (BotFailure e) { Fail(e.Message); }
            catch (Exception e) { Fail($"the bot broke ({e.GetType().Name}: {e.Message}); {bot.Where}\n{e.StackTrace}"); }
        }
        input.Pointer = new Vector2(bot.Pointer.X, input.Height - bot.Pointer.Y);
        input.Held = bot.Held;
        if (asked.TryDequeue(out var shot))
        {
            input.Screenshot = shot;
            Pictures.Add(shot);
        }
        return true;
    }

    private void Picture(string milestone)
    {
        asked.Enqueue(Path.Combine(folder, $"{++milestones:00}-{Program.PictureName(milestone)}.png"));
    }

    private void Fail(string why)
    {
        Failure = why;
        FailedFrame = frame;
        ending = true;
        // Only the frame it failed in: pictures still waiting would show later frames than the ones they were asked at.
        asked.Clear();
        asked.Enqueue(FailurePicture);
    }
}
