using Hollowmere.Bot;

namespace Hollowmere.WindowBot;

/// <summary>
/// Plays the chapter in the real window with the bot's hands: from the first launch (or whatever the data folder's
/// player has answered) through the menu, the chapter and its end card, back to the menu. A picture is saved at each
/// milestone; a failed run says why, where the player stood, and keeps the run's recording to replay it.
/// </summary>
public static class Program
{
    public const int Failed = 1;
    private const string RecordingName = "replay.txt";

    public const string Usage = """
        Usage: Hollowmere.WindowBot --out DIR [--fault no-act] [--max-frames N] [--minutes M] [game options]
          --out DIR         where the pictures (NN-milestone.png) and, on a failure, failed.png and the
                            recording (replay.txt) go; emptied of the last run's first
          --fault no-act    the bot walks to an objective that asks for act and never presses it,
                            so it fails there (to see how a failure reads and replays)
          --max-frames N    fail once the run has taken N frames (default 9000)
          --minutes M       fail once the run has taken M minutes (default 5)
          game options      passed to the game (--data-dir, --size, --seed ...); the run is always
                            --fixed-step and --record DIR/replay.txt; without --data-dir, DIR/data, fresh
        Exit codes: 0 the chapter was played to its end, 1 the bot failed, 2 a mistake in the arguments,
          else the game's own.
        """;

    public static int Main(string[] args)
    {
        string? outDir = null;
        var forgetsToAct = false;
        var maxFrames = 9000;
        var minutes = 5.0;
        var game = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--out": outDir = Value(); break;
                case "--fault":
                    if (Value() is not "no-act") return Mistake("--fault takes no-act");
                    forgetsToAct = true;
                    break;
                case "--max-frames":
                    if (!int.TryParse(Value(), out maxFrames) || maxFrames <= 0) return Mistake("--max-frames needs a positive whole number");
                    break;
                case "--minutes":
                    if (!double.TryParse(Value(), System.Globalization.CultureInfo.InvariantCulture, out minutes) || minutes <= 0)
                        return Mistake("--minutes needs a positive number");
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // The bot plays and records the run itself.
                case "--record" or "--replay" or "--mouse-script" or "--headless": return Mistake($"{a} is the bot's own to choose");
                default: game.Add(a); break;
            }
        }
        if (outDir is null) return Mistake("--out DIR is needed");

        outDir = Path.GetFullPath(outDir);
        Directory.CreateDirectory(outDir);
        // Only what a run of this program leaves: the folder may be one the user keeps other things in.
        foreach (var old in Directory.EnumerateFiles(outDir, "??-*.png").Append(Path.Combine(outDir, "failed.png")).Append(Path.Combine(outDir, RecordingName)))
            File.Delete(old);
        if (!game.Contains("--data-dir"))
        {
            var data = Path.Combine(outDir, "data");
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            game.AddRange(["--data-dir", data]);
        }
        var recording = Path.Combine(outDir, RecordingName);
        game.AddRange(["--fixed-step", "--record", recording]);

        var driver = new WindowDriver(outDir, bot =>
        {
            bot.ForgetsToAct = forgetsToAct;
            return Journey(bot);
        }, maxFrames, TimeSpan.FromMinutes(minutes));
        var code = Hollowmere.Desktop.Program.Run([.. game], driver);
        if (driver.Failure is { } why)
        {
            Console.Error.WriteLine($"The window bot failed at frame {driver.FailedFrame}: {why}");
            Console.Error.WriteLine($"  replay: {recording}");
            Console.Error.WriteLine($"  picture: {driver.FailurePicture}");
            return Failed;
        }
        if (!driver.Finished || code != 0)
        {
            // The window did not open, the window was closed, or a picture could not be written: the game has said which.
            var when = driver.Finished ? "after the bot was done" : "before the bot was done";
            Console.Error.WriteLine($"The game ended {when} with exit code {code}; replay: {recording}");
            return code != 0 ? code : Failed;
        }
        File.Delete(recording); // a run that went well is not one to replay
        Console.WriteLine($"The window bot played the chapter to its end: {driver.Pictures.Count} pictures in {outDir}");
        return 0;
    }

    private static int Mistake(string what)
    {
        Console.Error.WriteLine($"Hollowmere.WindowBot: {what}");
        Console.Error.WriteLine(Usage);
        return Hollowmere.Desktop.Program.BadArguments;
    }

    /// <summary>A milestone as it is named in its picture's file (after its number): letters, digits and dashes.</summary>
    public static string PictureName(string milestone) =>
        string.Concat(milestone.Select(c => char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '-'));

    /// <summary>The whole journey: start-up, a new game, a hint, every objective, the end card and the menu again.</summary>
    private static IEnumerator Journey(ChapterBot bot)
    {
        yield return bot.Launch();
        yield return bot.NewGame();
        yield return bot.Hint();
        yield return bot.PlayToTheEnd();
    }
}
