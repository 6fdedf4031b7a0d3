/*
 * Reads the repository's documents as text, pulls out links, headings and backticked paths with
 * generated regular expressions, and looks each target up on disk. The repository root, found once
 * by climbing from the test's output folder, is the base for these lookups. Broken targets are
 * collected first and asserted at the end, so one failure names them together.
 */
using System.Text.RegularExpressions;

namespace Brindlemop.Tests;

/// <summary>The README, the map and the benchmark's notes point at what is there: files move, and a link or a
/// path the map names would go stale without a word.</summary>
public sealed partial class DocumentTests
{
    static readonly string Root = FindRoot();

    static string FindRoot()
    {
        // Climbs until the solution file is found. The slash is trimmed first, because
        // GetDirectoryName of a path ending in one would strip just the slash.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return root;
    }

    /// <summary>
    /// Captures the target between the brackets, so "[map](docs/a.md#top)" gives "docs/a.md#top". A
    /// link with a title after a space does not match.
    /// </summary>
    [GeneratedRegex(@"\]\(([^)\s]+)\)")]
    private static partial Regex Link();

    [GeneratedRegex(@"`((?:src|tests|bench|docs|release)/[^`\s]*)`")]
    private static partial Regex RepoPath();

    /// <summary>
    /// Multiline lets ^ and $ match at line ends. A carriage return caught in the group is trimmed
    /// by Anchor.
    /// </summary>
    [GeneratedRegex(@"^#+ (.+)$", RegexOptions.Multiline)]
    private static partial Regex Heading();

    /// <summary>A heading's anchor as the forges make it: lower case, punctuation dropped, spaces as hyphens.</summary>
    internal static string Anchor(string heading) =>
        Regex.Replace(heading.Trim().ToLowerInvariant(), @"[^\p{L}\p{Nd} _-]", "").Replace(' ', '-');

    [Theory]
    [InlineData("README.md")]
    [InlineData("docs/ARCHITECTURE.md")]
    [InlineData("bench/README.md")]
    public void Every_relative_link_reaches_a_file_and_its_heading(string document)
    {
        var dir = Path.GetDirectoryName(Path.Combine(Root, document))!;
        var broken = new List<string>();
        foreach (Match m in Link().Matches(File.ReadAllText(Path.Combine(Root, document))))
        {
            var target = m.Groups[1].Value;
            if (target.Contains("://") || target.StartsWith("mailto:", StringComparison.Ordinal)) continue;
            var parts = target.Split('#', 2);
            // A target such as "#scale" has an empty file part and means the document itself;
            // others are resolved from the document's own folder, not from the root.
            var file = parts[0].Length == 0 ? Path.Combine(Root, document) : Path.GetFullPath(Path.Combine(dir, parts[0]));
            if (!File.Exists(file) && !Directory.Exists(file)) { broken.Add(target); continue; }
            // Runs after the existence check, since the target's headings must be read. The
            // comparison is exact, so an anchor with capitals counts as broken.
            if (parts.Length == 2 && !Heading().Matches(File.ReadAllText(file)).Any(h => Anchor(h.Groups[1].Value) == parts[1]))
                broken.Add(target);
        }
        Assert.True(broken.Count == 0, $"{document} links to nothing: {string.Join(", ", broken)}");
    }

    [Fact]
    public void The_map_names_only_paths_that_exist()
    {
        var map = File.ReadAllText(Path.Combine(Root, "docs", "ARCHITECTURE.md"));
        // A closing slash or punctuation inside the backticks is dropped before the lookup, and a
        // folder counts as well as a file.
        var missing = RepoPath().Matches(map).Select(m => m.Groups[1].Value.TrimEnd('/', '.', ','))
            .Where(p => !File.Exists(Path.Combine(Root, p)) && !Directory.Exists(Path.Combine(Root, p))).ToList();
        Assert.True(missing.Count == 0, "the map names: " + string.Join(", ", missing));
    }
}
