using System.Globalization;
using System.Text;

namespace Hollowmere.Desktop;

/// <summary>
/// The log on disk under one fixed name, so the path the game prints is always the live file. When it reaches its size
/// it is renamed to <c>NAME_001</c> (the older ones move up one number) and a fresh live file is begun; only the newest
/// few files are kept. The first lines of a run (where the log is, what the preferences found) are written again at the
/// top of every file the run begins, so a long run that rolls many times still shows how it started.
/// Every line is flushed as it is written: a killed or crashed run loses nothing it logged.
/// </summary>
internal sealed class LogFile : IDisposable
{
    // The header is a run's first lines, not its whole start: a fault in the first frames cannot make it grow without end.
    private const int MaxHeaderLines = 40;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string live;
    private readonly long size;
    private readonly int kept;
    private readonly List<string> header = new();
    private readonly int maxHeaderBytes;
    private FileStream? stream;
    private bool headerOpen = true;
    private int headerBytes;

    /// <summary>Opens <paramref name="path"/> to append; throws when its folder cannot be made or the file opened.</summary>
    public LogFile(string path, long size, int kept)
    {
        live = Path.GetFullPath(path);
        this.size = size;
        this.kept = Math.Max(1, kept);
        maxHeaderBytes = (int)Math.Min(size / 4, 64 * 1024);
        Directory.CreateDirectory(Path.GetDirectoryName(live)!);
        DropBeyondKept();
        stream = Open();
    }

    /// <summary>The name the file of age <paramref name="n"/> has: 0 is the live file, 1 the one before it, and on.</summary>
    public string Older(int n) => n == 0
        ? live
        : Path.Combine(Path.GetDirectoryName(live)!, $"{Path.GetFileNameWithoutExtension(live)}_{n:000}{Path.GetExtension(live)}");

    /// <summary>Lines from now on are no longer part of the run's header.</summary>
    public void EndHeader() => headerOpen = false;

    public void Write(DateTime time, string level, string text)
    {
        var line = $"{time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {text}\n";
        var bytes = Utf8.GetBytes(line);
        if (headerOpen && header.Count < MaxHeaderLines && headerBytes + bytes.Length <= maxHeaderBytes)
        {
            header.Add(line);
            headerBytes += bytes.Length;
        }
        if (stream is null) return;
        try
        {
            if (stream.Length > 0 && stream.Length + bytes.Length > size) Roll(time);
            stream!.Write(bytes);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a file taken away: the console still has the lines, and the game goes on.
            stream?.Dispose();
            stream = null;
        }
    }

    private void Roll(DateTime time)
    {
        stream!.Dispose();
        stream = null;
        if (File.Exists(Older(kept - 1))) File.Delete(Older(kept - 1));
        for (var n = kept - 2; n >= 0; n--)
            if (File.Exists(Older(n))) File.Move(Older(n), Older(n + 1), overwrite: true);
        stream = Open();
        if (header.Count == 0) return;
        var stamp = time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        stream.Write(Utf8.GetBytes($"{stamp} [INF] The log goes on from {Path.GetFileName(Older(1))}; the first lines of this run were:\n"));
        foreach (var line in header) stream.Write(Utf8.GetBytes(line));
    }

    // Files left past the count by an earlier run with a larger one.
    private void DropBeyondKept()
    {
        var name = Path.GetFileNameWithoutExtension(live) + "_";
        foreach (var path in Directory.EnumerateFiles(Path.GetDirectoryName(live)!, name + "*" + Path.GetExtension(live)))
        {
            var number = Path.GetFileNameWithoutExtension(path)[name.Length..];
            if (number.Length == 3 && int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= kept)
                File.Delete(path);
        }
    }

    private FileStream Open() => new(live, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
