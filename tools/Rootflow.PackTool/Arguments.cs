/*
 * Splits a command line in one pass into a command word, options and positional arguments, and
 * then answers questions about them. The constructor checks only that an option has a value after
 * it; the rules for a given command are enforced when its caller asks, through the methods that
 * throw UsageException. Option names are stored without their dashes, so callers ask for "limit",
 * not "--limit".
 */
using System.Globalization;

namespace Rootflow.PackTool;

/// <summary>A command, its positional arguments and its --name value options.</summary>
internal sealed class Arguments
{
    private readonly Dictionary<string, string> options = new();
    private readonly List<string> positional = new();

    public Arguments(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= args.Length)
                {
                    throw new UsageException($"option {arg} needs a value");
                }
                // The next token is taken as the value whatever it looks like, so "--out --seed"
                // stores "--seed" under "out". A repeated option overwrites the earlier value.
                options[arg[2..]] = args[++i];
            }
            else if (Command is null)
            {
                Command = arg;
            }
            else
            {
                positional.Add(arg);
            }
        }
    }

    public string Command { get; }

    /// <summary>The single positional argument, a file.</summary>
    public string File()
    {
        if (positional.Count != 1)
        {
            throw new UsageException($"{Command} takes one file");
        }
        return positional[0];
    }

    public string Option(string name, string fallback = null) => options.GetValueOrDefault(name, fallback);

    public string RequiredOption(string name) =>
        Option(name) ?? throw new UsageException($"{Command} needs --{name}");

    public int IntOption(string name, int fallback, int min)
    {
        string text = Option(name);
        if (text is null)
        {
            return fallback;
        }
        // Only a leading sign is allowed, so "1,000" and " 5" are refused; "-3" parses and is then
        // held against min.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < min)
        {
            throw new UsageException($"--{name} must be a whole number of at least {min}, not '{text}'");
        }
        return value;
    }

    public void AllowOnly(params string[] names)
    {
        foreach (string name in options.Keys)
        {
            if (!names.Contains(name))
            {
                throw new UsageException($"{Command} has no option --{name}");
            }
        }
    }
}
