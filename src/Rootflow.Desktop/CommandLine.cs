using System.Text;

namespace Rootflow.Desktop;

/// <summary>
/// An option of a command line: a flag (no <paramref name="ValueName"/>), or a name followed by a
/// value, given as the next argument or after "=". <paramref name="Read"/> checks the value and
/// stores it in the options being built, or gives what is wrong with it in its own words. An option
/// <paramref name="ForTesting"/> is listed apart, after the ones a player uses.
/// </summary>
internal sealed record CommandOption<T>(string Name, string? ValueName, string Description, Func<T, string, string?> Read, bool ForTesting = false);

/// <summary>
/// Reads a command line of options into <typeparamref name="T"/>, with --help (-h, -?) and --version,
/// and writes the help and the manual page that list them, from the same table so that the two
/// never disagree. Small and plain on purpose: it runs before the window opens.
/// A value is taken as it stands, even one that looks like an option or starts with @; an option
/// given twice takes its last value, and every value given must be valid.
/// </summary>
internal sealed class CommandLine<T>(string programName, string description, IReadOnlyList<CommandOption<T>> options) where T : new()
{
    private const int HelpWidth = 110;
    private const string TestingHeading = "Options for testing and measuring";
    private static readonly string[] HelpNames = ["--help", "-h", "-?"];
    private const string VersionName = "--version";

    /// <summary>What the command line asks for, or null with the first thing wrong with it in <paramref name="error"/>.</summary>
    public T? Parse(string[] args, out bool help, out bool version, out string? error)
    {
        var result = new T();
        help = version = false;
        string? unmatched = null, badValue = null;
        int others = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string token = args[i];
            if (HelpNames.Contains(token))
            {
                help = true;
                continue;
            }
            if (token == VersionName)
            {
                version = true;
                continue;
            }
            others++;
            int equals = token.IndexOf('=', StringComparison.Ordinal);
            string name = token.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? token[..equals] : token;
            CommandOption<T>? option = Find(name);
            string? inline = name.Length < token.Length ? token[(equals + 1)..] : null;
            if (option is null)
            {
                unmatched ??= name;
            }
            else if (option.ValueName is null)
            {
                if (inline is null)
                {
                    _ = option.Read(result, "");
                }
                else
                {
                    unmatched ??= inline;
                }
            }
            else if (inline is not null || i + 1 < args.Length)
            {
                string? problem = option.Read(result, inline ?? args[++i]);
                badValue ??= problem;
            }
            else
            {
                badValue ??= option.Name + " needs a value";
            }
        }
        error = unmatched is not null ? Unmatched(unmatched)
            : badValue ?? (version && others > 0 ? VersionName + " option cannot be combined with other arguments." : null);
        return error is null ? result : default;
    }

    private static string Unmatched(string token) =>
        token.StartsWith("--", StringComparison.Ordinal) ? $"unknown option {token}" : $"unexpected argument \"{token}\"";

    private CommandOption<T>? Find(string name)
    {
        foreach (CommandOption<T> option in options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }
        return null;
    }

    /// <summary>The usage line, the description, then the player's options and the testing ones under their own heading, wrapped to fit a terminal.</summary>
    public string Help()
    {
        List<HelpSection> sections = Sections();
        int widest = 0;
        foreach (HelpSection section in sections)
        {
            foreach (HelpRow row in section.Rows)
            {
                widest = Math.Max(widest, row.Left.Length);
            }
        }
        int column = 2 + widest + 2;
        var text = new StringBuilder();
        text.Append("Usage: ").Append(programName).Append(" [options]\n\n").Append(description).Append('\n');
        foreach ((string heading, List<HelpRow> rows) in sections)
        {
            text.Append('\n').Append(heading).Append(":\n");
            foreach ((string left, string what) in rows)
            {
                text.Append("  ").Append(left.PadRight(column - 2));
                bool first = true;
                foreach (string line in Wrap(what, HelpWidth - column))
                {
                    text.Append(first ? "" : new string(' ', column)).Append(line).Append('\n');
                    first = false;
                }
            }
        }
        return text.Append('\n').ToString();
    }

    /// <summary>
    /// The manual page in roff (man macros, section 6): the name with <paramref name="summary"/>, the
    /// synopsis and description, the options as <see cref="Help"/> groups them, then
    /// <paramref name="more"/>, each a heading and its lines.
    /// </summary>
    public string ManPage(string summary, string version, DateOnly date, IEnumerable<(string Heading, IReadOnlyList<string> Lines)> more)
    {
        var page = new StringBuilder();
        page.Append(".TH ").Append(programName.ToUpperInvariant()).Append(" 6 ").Append(date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" \"").Append(Roff(programName + " " + version)).Append("\" \"Games Manual\"\n");
        page.Append(".SH NAME\n").Append(Roff(programName)).Append(" \\- ").Append(Roff(summary)).Append('\n');
        page.Append(".SH SYNOPSIS\n.B ").Append(Roff(programName)).Append("\n[\\fIoptions\\fR]\n");
        page.Append(".SH DESCRIPTION\n").Append(Roff(description)).Append('\n');
        foreach ((string heading, List<HelpRow> rows) in Sections())
        {
            page.Append(".SH ").Append(Roff(heading.ToUpperInvariant())).Append('\n');
            foreach ((string left, string what) in rows)
            {
                page.Append(".TP\n\\fB").Append(Roff(left).Replace(" <", " \\fI<", StringComparison.Ordinal)).Append("\\fR\n").Append(Roff(what)).Append('\n');
            }
        }
        foreach ((string heading, IReadOnlyList<string> lines) in more)
        {
            page.Append(".SH ").Append(Roff(heading.ToUpperInvariant())).Append('\n');
            foreach (string line in lines)
            {
                page.Append(Roff(line)).Append("\n.br\n");
            }
        }
        return page.ToString();
    }

    // One option as the help lists it, and a heading with its options. Classes, not tuples: a
    // published game has code made ahead for lists of classes, and --help should not wait on the JIT.
    private sealed record HelpRow(string Left, string Text);

    private sealed record HelpSection(string Heading, List<HelpRow> Rows);

    // The player's options with help and version, then the testing ones.
    private List<HelpSection> Sections()
    {
        var player = new List<HelpRow>();
        var testing = new List<HelpRow>();
        foreach (CommandOption<T> o in options)
        {
            (o.ForTesting ? testing : player).Add(new HelpRow(o.ValueName is null ? o.Name : $"{o.Name} <{o.ValueName}>", o.Description));
        }
        player.Add(new HelpRow("-?, -h, --help", "show this help and exit"));
        player.Add(new HelpRow(VersionName, "print the version and exit"));
        var sections = new List<HelpSection> { new("Options", player) };
        if (testing.Count > 0)
        {
            sections.Add(new HelpSection(TestingHeading, testing));
        }
        return sections;
    }

    // Text as roff prints it: backslashes and minus signs escaped, other than ASCII as named
    // characters (troff reads bytes), no line taken for a request.
    private static string Roff(string text)
    {
        var escaped = new StringBuilder();
        foreach (char c in text)
        {
            escaped.Append(c switch
            {
                '\\' => "\\e",
                '-' => "\\-",
                > '~' => $"\\[u{(int)c:X4}]",
                _ => c.ToString(),
            });
        }
        return escaped.Length > 0 && escaped[0] is '.' or '\'' ? "\\&" + escaped : escaped.ToString();
    }

    // The words of a text in lines of at most width characters (a longer word has a line of its own).
    private static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new StringBuilder();
        foreach (string word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line.ToString();
                line.Clear();
            }
            line.Append(line.Length > 0 ? " " : "").Append(word);
        }
        yield return line.ToString();
    }
}
