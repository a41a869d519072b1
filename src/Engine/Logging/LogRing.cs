/*
 * Formats each logged line on arrival and stores it in a circular array, overwriting the oldest
 * once full; readers copy it out under the writers' lock.
 */
namespace Overrun.Engine;

/// <summary>Keeps the last lines logged, for a crash report.</summary>
public sealed class LogRing(int capacity) : ILogSink
{
    private readonly string[] lines = new string[capacity];
    private int next;
    private int count;

    public void Write(LogLevel level, string line)
    {
        string text = TextLogSink.Format(level, line);
        lock (lines)
        {
            lines[next] = text;
            next = (next + 1) % lines.Length;
            // Stops at capacity; from then on next is also the oldest line's slot.
            count = Math.Min(count + 1, lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                var list = new List<string>(count);
                // Adding the length avoids a negative remainder: capacity 4, next 1, count 4 gives
                // slot 1.
                int start = (next - count + lines.Length) % lines.Length;
                for (int i = 0; i < count; i++)
                {
                    list.Add(lines[(start + i) % lines.Length]);
                }

                return list;
            }
        }
    }
}
