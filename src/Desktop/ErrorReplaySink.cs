using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>
/// Stands before the log's real sink: when an error is logged it writes a replay of the run up to that frame beside the
/// log (how the run started and the last minute of input) and names the file at the end of the error's line.
/// Only the newest few replays are kept, and a run writes one for each of its first few distinct errors.
/// </summary>
internal sealed class ErrorReplaySink : ILogSink
{
    public const int FilesKept = 5;
    public const int PerRun = 3;
    public const string Prefix = "replay-";

    private readonly ILogSink inner;
    private readonly string folder;
    private readonly InputRecorder recorder;
    private readonly HashSet<string> written = new(StringComparer.Ordinal);

    public ErrorReplaySink(ILogSink inner, string folder, ReplayHeader start, InputRecorder recorder)
    {
        this.inner = inner;
        this.folder = folder;
        Start = start;
        this.recorder = recorder;
    }

    /// <summary>How the run started; completed once the preferences are open.</summary>
    public ReplayHeader Start { get; set; }

    public void Write(LogLevel level, string message)
    {
        // Before the first frame there is no input to replay (a window that cannot open, say).
        if (level == LogLevel.Error && recorder.Frame >= 0 && written.Count < PerRun && written.Add(FirstLine(message)))
            message += SaveReplay(message);
        inner.Write(level, message);
    }

    public static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    private string SaveReplay(string message)
    {
        var frame = recorder.Frame;
        var (events, keptFrom) = recorder.Ring.Snapshot(frame);
        var header = Start with { KeptFrom = keptFrom, ErrorFrame = frame, ErrorLine = FirstLine(message) };
        var stamp = Start.ClockStart?.UtcDateTime ?? DateTime.UnixEpoch;
        var name = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{stamp:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-frame{frame}-{written.Count}.txt");
        var path = Path.Combine(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            using (var w = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)))
            {
                header.Write(w);
                InputScript.WriteEvents(w, events);
            }
            Prune();
            return $" (replay: {path})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $" (no replay written: {e.Message})";
        }
    }

    private void Prune()
    {
        var files = new DirectoryInfo(folder).GetFiles(Prefix + "*.txt")
                                             .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                                             .ToArray();
        foreach (var old in files.Skip(FilesKept))
        {
            try { old.Delete(); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
