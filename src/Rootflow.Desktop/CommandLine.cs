using System.Text;

namespace Rootflow.Desktop;

/// <summary>
/// An option of a command line: a flag (no <paramref name="ValueName"/>), or a name followed by a
/// value, given as the next argument or after "=". <paramref name="Read"/> checks the value and
/// stores it in the options being built, or gives what is wrong with it in its own words.
/// </summary>
internal sealed record CommandOption<T>(string Name, string? ValueName, string Description, Func<T, string, string?> Read);

/// <summary>
/// Reads a command line of options into <typeparamref name="T"/>, with --help (-h, -?) and --version,
/// and writes the help that lists them. Small and plain on purpose: it runs before the window opens.
/// A value is taken as it stands, even one that looks like an option or starts with @; an option
/// given twice takes its last value, and every value given must be valid.
/// </summary>
internal sealed class CommandLine<T>(string description, IReadOnlyList<CommandOption<T>> options) where T : new()
{
    private const int HelpWidth = 110;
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

    /// <summary>The description, the usage line and every option with what it does, wrapped to fit a terminal.</summary>
    public string Help(string programName)
    {
        var rows = new List<(string Left, string Text)>();
        foreach (CommandOption<T> option in options)
        {
            rows.Add((option.ValueName is null ? option.Name : $"{option.Name} <{option.ValueName}>", option.Description));
        }
        rows.Add(("-?, -h, --help", "Show help and usage information"));
        rows.Add((VersionName, "Show version information"));
        int column = 2 + rows.Max(r => r.Left.Length) + 2;

        var text = new StringBuilder();
        text.Append("Description:\n  ").Append(description).Append("\n\nUsage:\n  ").Append(programName).Append(" [options]\n\nOptions:\n");
        foreach ((string left, string description) in rows)
        {
            text.Append("  ").Append(left.PadRight(column - 2));
            bool first = true;
            foreach (string line in Wrap(description, HelpWidth - column))
            {
                text.Append(first ? "" : new string(' ', column)).Append(line).Append('\n');
                first = false;
            }
        }
        return text.Append('\n').ToString();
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
