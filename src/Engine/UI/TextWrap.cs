using System.Text;

namespace Overrun.Engine.UI;

/// <summary>
/// Breaks text into lines no wider than a box, at spaces (a word longer than the box is broken where it must be).
/// Lines the text already breaks with '\n' stay broken there.
/// </summary>
public static class TextWrap
{
    /// <param name="text">The text.</param>
    /// <param name="maxWidth">The box's width, in the units <paramref name="width"/> measures in.</param>
    /// <param name="width">The drawn width of one line of text.</param>
    public static string Wrap(string text, float maxWidth, Func<string, float> width)
    {
        var result = new StringBuilder(text.Length + 8);
        string[] paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0)
            {
                result.Append('\n');
            }

            var line = new StringBuilder();
            foreach (string word in paragraphs[p].Split(' '))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (width(tried) <= maxWidth || line.Length == 0 && word.Length == 0)
                {
                    line.Clear().Append(tried);
                    continue;
                }

                if (line.Length > 0)
                {
                    result.Append(line).Append('\n');
                    line.Clear();
                }

                // A word wider than the box on its own is cut where it stops fitting.
                string rest = word;
                while (rest.Length > 1 && width(rest) > maxWidth)
                {
                    int fit = 1;
                    while (fit < rest.Length - 1 && width(rest[..(fit + 1)]) <= maxWidth)
                    {
                        fit++;
                    }

                    result.Append(rest[..fit]).Append('\n');
                    rest = rest[fit..];
                }

                line.Append(rest);
            }

            result.Append(line);
        }

        return result.ToString();
    }
}
