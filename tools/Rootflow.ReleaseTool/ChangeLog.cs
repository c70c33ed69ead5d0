using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Rootflow.ReleaseTool;

/// <summary>One release in the change log: its version, the day it was released and what changed.</summary>
internal sealed record Release(string Version, DateOnly Date, IReadOnlyList<string> Changes);

/// <summary>
/// The repository's CHANGELOG.md, read: headings "## VERSION (YYYY-MM-DD)", newest first, each
/// followed by "- " items, which may go on over indented lines. The release files that list
/// releases or carry a release date take them from here, never from the day of the build.
/// </summary>
internal sealed partial class ChangeLog
{
    public IReadOnlyList<Release> Releases { get; }

    private ChangeLog(IReadOnlyList<Release> releases) => Releases = releases;

    [GeneratedRegex(@"^## (\S+) \((\d{4}-\d{2}-\d{2})\)$")]
    private static partial Regex Heading();

    /// <exception cref="IOException">a heading or item that is not as above, no release, or releases out of order</exception>
    public static ChangeLog Parse(string text, string name = "CHANGELOG.md")
    {
        var releases = new List<(string Version, DateOnly Date, List<string> Changes)>();
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            string where = $"{name} line {i + 1}";
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                Match m = Heading().Match(line);
                if (!m.Success || !DateOnly.TryParseExact(m.Groups[2].Value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date))
                {
                    throw new IOException($"{where}: a release is \"## VERSION (YYYY-MM-DD)\", not \"{line}\"");
                }
                if (releases.Count > 0 && releases[^1].Date < date)
                {
                    throw new IOException($"{where}: {m.Groups[1].Value} is dated after {releases[^1].Version}, which comes before it: newest first");
                }
                releases.Add((m.Groups[1].Value, date, []));
            }
            else if (releases.Count > 0 && line.StartsWith("- ", StringComparison.Ordinal))
            {
                releases[^1].Changes.Add(line[2..].Trim());
            }
            else if (releases.Count > 0 && line.StartsWith("  ", StringComparison.Ordinal) && line.Trim().Length > 0 && releases[^1].Changes.Count > 0)
            {
                releases[^1].Changes[^1] += " " + line.Trim();
            }
            else if (releases.Count > 0 && line.Trim().Length > 0)
            {
                throw new IOException($"{where}: under a release, each change is an item starting \"- \"");
            }
        }
        if (releases.Count == 0)
        {
            throw new IOException($"{name}: no release (\"## VERSION (YYYY-MM-DD)\")");
        }
        return new ChangeLog(releases.Select(r => new Release(r.Version, r.Date, r.Changes)).ToList());
    }

    public static ChangeLog Read(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>The entry of <paramref name="version"/>: a version is released only once it has one.</summary>
    public Release Of(string version) =>
        Releases.FirstOrDefault(r => r.Version == version)
        ?? throw new IOException($"the change log has no entry for {version}: add \"## {version} (YYYY-MM-DD)\" with what changed before building it");

    /// <summary>AppStream's releases element: every release up to <paramref name="version"/>, newest first, each with its changes.</summary>
    public XElement AppStreamReleases(string version)
    {
        Release current = Of(version);
        return new XElement("releases", Releases.SkipWhile(r => r != current).Select(r =>
            new XElement("release", new XAttribute("version", r.Version), new XAttribute("date", r.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
                new XElement("description", new XElement("ul", r.Changes.Select(c => new XElement("li", c)))))));
    }

    /// <summary>The changelog a Debian package carries in /usr/share/doc, up to <paramref name="version"/>, newest first.</summary>
    public string Debian(string package, string version, string maintainer)
    {
        Release current = Of(version);
        var text = new StringBuilder();
        foreach (Release r in Releases.SkipWhile(r => r != current))
        {
            text.Append(CultureInfo.InvariantCulture, $"{package} ({r.Version}) unstable; urgency=medium\n\n");
            foreach (string change in r.Changes)
            {
                text.Append(Wrapped("  * ", "    ", change));
            }
            string day = r.Date.ToDateTime(new TimeOnly(12, 0)).ToString("ddd, dd MMM yyyy HH:mm:ss", CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $"\n -- {maintainer}  {day} +0000\n\n");
        }
        return text.ToString().TrimEnd('\n') + "\n";
    }

    // A change in lines of at most 80 characters, the first after its bullet, the rest indented under it.
    private static string Wrapped(string first, string rest, string change)
    {
        var text = new StringBuilder();
        var line = new StringBuilder(first);
        foreach (string word in change.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > rest.Length && line.Length + 1 + word.Length > 80 && line.ToString() != first)
            {
                text.Append(line).Append('\n');
                line.Clear().Append(rest);
            }
            line.Append(line.ToString() == first || line.ToString() == rest ? "" : " ").Append(word);
        }
        return text.Append(line).Append('\n').ToString();
    }
}
