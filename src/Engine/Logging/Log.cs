using System.Text;

namespace Overrun.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log: plain lines (some of the game's own lines are in Vietnamese and are kept as written).
/// Lines go to every sink: stderr and a log file in the desktop game, a capture list in tests.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    // Captures follow the code that opened them (and the threads and tasks it starts), so two tests running side
    // by side never read each other's lines.
    private static readonly AsyncLocal<CaptureScope?> Captures = new();

    public static void Info(string line) => Write(LogLevel.Info, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Where a line goes when a sink fails and no other sink is left; stderr unless a test says otherwise.</summary>
    public static TextWriter FallbackConsole { get; set; } = Console.Error;

    public static void Write(LogLevel level, string line)
    {
        lock (Gate)
        {
            List<(ILogSink Sink, Exception Error)>? failed = null;
            for (int i = 0; i < Sinks.Count; i++)
            {
                try
                {
                    Sinks[i].Write(level, line);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A full disk or a closed stream must never end the game over a log line.
                    (failed ??= new()).Add((Sinks[i], e));
                }
            }

            if (failed != null)
            {
                DropFailedSinks(failed, level, line);
            }
        }

        for (CaptureScope? scope = Captures.Value; scope != null; scope = scope.Outer)
        {
            scope.Capture.Write(level, line);
        }
    }

    private static void DropFailedSinks(List<(ILogSink Sink, Exception Error)> failed, LogLevel level, string line)
    {
        foreach ((ILogSink sink, Exception error) in failed)
        {
            Sinks.Remove(sink);
            string notice = $"the log {DescribeSink(sink)} failed ({error.Message}); logging to the console only.";
            if (!WriteToConsoleSinks(LogLevel.Warning, notice))
            {
                TryConsole(TextLogSink.Format(LogLevel.Warning, notice));
                TryConsole(TextLogSink.Format(level, line));
            }
        }
    }

    private static bool WriteToConsoleSinks(LogLevel level, string line)
    {
        bool any = false;
        for (int i = 0; i < Sinks.Count; i++)
        {
            if (Sinks[i] is TextLogSink)
            {
                try
                {
                    Sinks[i].Write(level, line);
                    any = true;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                }
            }
        }

        return any;
    }

    private static void TryConsole(string line)
    {
        try
        {
            FallbackConsole.WriteLine(line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }

    private static string DescribeSink(ILogSink sink) => sink is FileLogSink f ? "file " + f.Path : sink.GetType().Name;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    /// <summary>
    /// Collects every line written until disposed by the calling code and by the threads and tasks it starts
    /// while the capture is open.
    /// </summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        Captures.Value = new CaptureScope(c, Captures.Value);
        return c;
    }

    internal static void EndCapture(LogCapture capture)
    {
        // Captures close in the order they opened; one closed out of order stays in the chain, ignoring lines.
        if (Captures.Value is CaptureScope top && top.Capture == capture)
        {
            Captures.Value = top.Outer;
        }
    }

    private sealed record CaptureScope(LogCapture Capture, CaptureScope? Outer);
}

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<string> lines = new();
    private bool closed;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string line)
    {
        lock (lines)
        {
            if (!closed)
            {
                lines.Add(line);
            }
        }
    }

    public void Dispose()
    {
        lock (lines)
        {
            closed = true;
        }

        Log.EndCapture(this);
    }
}

/// <summary>Writes lines to a text writer (stderr), warnings and errors with a prefix.</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public static string Format(LogLevel level, string line) => level switch
    {
        LogLevel.Warning => "warning: " + line,
        LogLevel.Error => "error: " + line,
        _ => line,
    };

    public void Write(LogLevel level, string line) => writer.WriteLine(Format(level, line));
}

/// <summary>Appends lines to a file, flushed line by line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(LogLevel level, string line)
    {
        writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {TextLogSink.Format(level, line)}");
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The last buffered line could not reach a full disk; the log already said the sink failed.
        }
    }
}
