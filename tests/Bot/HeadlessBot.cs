namespace Hollowmere.Bot;

/// <summary>The bot's frames without a host: each frame the bot's hands become the world's pointer, then the world steps.</summary>
public static class HeadlessBot
{
    public static void Play(ChapterBot bot, IEnumerator plan)
    {
        var run = new BotPlan(plan);
        while (run.Next())
        {
            bot.World.Input.SetPointer(bot.Pointer, bot.Held);
            bot.World.Step(ChapterBot.Frame);
        }
    }
}
