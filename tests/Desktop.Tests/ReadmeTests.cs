/*
 * Checks the README and the Markdown pages in docs against the files in the repository. Pages
 * supplies one theory case for each page, and two generated regexes pull the link targets and the
 * source paths out of its text. A separate test holds the README to its opening commands and its
 * length.
 */
using System.Text.RegularExpressions;

namespace Overrun.Desktop.Tests;

/// <summary>The README and the pages it sends readers to stay true to the tree: every link, picture and source file they
/// name exists, and the two commands a newcomer types are still the first ones shown.</summary>
public sealed partial class ReadmeTests
{
    /// <summary>
    /// Group 1 is the target without its anchor: "](docs/a.md#top)" gives "docs/a.md". A link made
    /// of an anchor alone doesn't match.
    /// </summary>
    [GeneratedRegex(@"\]\(([^)#\s]+)(#[^)]*)?\)")]
    private static partial Regex Link();

    /// <summary>
    /// Matches only paths in backticks that start with one of these folders and end in a lower-case
    /// extension.
    /// </summary>
    [GeneratedRegex(@"`((?:src|tests|tools|bench|release)/[A-Za-z0-9_./-]+\.[a-z]+)`")]
    private static partial Regex CodePath();

    public static TheoryData<string> Pages()
    {
        var pages = new TheoryData<string> { "README.md" };
        // Looks at the top level of docs only, not at folders below it.
        foreach (string page in Directory.GetFiles(Path.Combine(CommandLineTests.RepositoryRoot(), "docs"), "*.md"))
        {
            pages.Add(Path.GetRelativePath(CommandLineTests.RepositoryRoot(), page));
        }

        return pages;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_link_picture_and_source_file_a_page_names_exists(string page)
    {
        string root = CommandLineTests.RepositoryRoot();
        string file = Path.Combine(root, page);
        var missing = new List<string>();
        foreach (Match m in Link().Matches(File.ReadAllText(file)))
        {
            string target = m.Groups[1].Value;
            if (target.Contains("://", StringComparison.Ordinal))
            {
                continue;
            }

            // Links are resolved from the page's own folder, while the source paths below are
            // resolved from the repository root.
            if (!File.Exists(Path.Combine(Path.GetDirectoryName(file)!, target)))
            {
                missing.Add(target);
            }
        }

        foreach (Match m in CodePath().Matches(File.ReadAllText(file)))
        {
            if (!File.Exists(Path.Combine(root, m.Groups[1].Value)))
            {
                missing.Add(m.Groups[1].Value);
            }
        }

        Assert.True(missing.Count == 0, $"{page} names files that are not there: {string.Join(", ", missing)}");
    }

    [Fact]
    public void The_readme_starts_with_the_two_commands_and_stays_short()
    {
        string[] lines = File.ReadAllLines(Path.Combine(CommandLineTests.RepositoryRoot(), "README.md"));
        int play = Array.FindIndex(lines, l => l.StartsWith("dotnet run --project src/Desktop -c Release", StringComparison.Ordinal));
        int test = Array.FindIndex(lines, l => l.StartsWith("dotnet test", StringComparison.Ordinal));

        // FindIndex gives -1 when no line matches, so the lower bound also catches a missing
        // command.
        Assert.InRange(play, 0, 60);
        Assert.Equal(play + 1, test);
        Assert.True(lines.Length < 300, $"the README has {lines.Length} lines; the long stories belong in docs/");
    }
}
