using System.CommandLine;
using System.CommandLine.Parsing;
using Spectre.Console;

namespace Rootflow.PackTool;

/// <summary>
/// rootflow-pack solve FILE | count FILE [--limit K] | generate --seed S --out FILE | verify FILE.
/// Exit codes: 0 success, 1 a puzzle or the pack fails (for generate: the pack it made), 2 bad usage or malformed input.
/// </summary>
public static class Program
{
    public const int ok = 0;
    public const int failed = 1;
    public const int badInput = 2;

    public const string usage =
        "usage: Rootflow.PackTool solve FILE\n" +
        "       Rootflow.PackTool count FILE [--limit K]\n" +
        "       Rootflow.PackTool generate --seed S --out FILE [--tutorial FILE] [--colors FILE]\n" +
        "       Rootflow.PackTool verify FILE [--colors FILE] [--tutorial FILE]";

    // The progress bars are for a person watching: only when standard error is a terminal.
    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, Console.IsErrorRedirected ? null : AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) }));

    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, output, errors, progress: null);

    /// <param name="progress">where <c>generate</c> and <c>verify</c> show how far they got, or null for nothing</param>
    internal static int Run(string[] args, TextWriter output, TextWriter errors, IAnsiConsole? progress)
    {
        try
        {
            var syntax = new Syntax(output, progress);
            ParseResult result = syntax.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
            string? problem = Syntax.FirstProblem(result);
            if (problem is not null)
            {
                throw new UsageException(problem);
            }
            return result.Invoke(new InvocationConfiguration { Output = output, Error = errors, EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(usage);
            return badInput;
        }
        catch (InputException e)
        {
            errors.WriteLine(e.Message);
            return badInput;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read or written (a missing folder, no permission): say which, no stack.
            errors.WriteLine(e.Message);
            return badInput;
        }
    }

    /// <summary>The four commands and their arguments, each bound to its action in <see cref="Commands"/>.</summary>
    private sealed class Syntax
    {
        public readonly RootCommand Root = new("Solves, counts, generates and verifies the puzzle pack.");

        public Syntax(TextWriter output, IAnsiConsole? progress)
        {
            Root.Options.Remove(Root.Options.OfType<VersionOption>().Single());
            Root.Directives.Clear();
            Root.SetAction(new Func<ParseResult, int>(_ => throw new UsageException("no command")));

            Argument<string> solveFile = PackFileArgument();
            var solve = new Command("solve", "print one solution of each puzzle in FILE") { solveFile };
            solve.SetAction(r => Commands.Solve(r.GetRequiredValue(solveFile), output));

            Argument<string> countFile = PackFileArgument();
            Option<int> limit = WholeNumber("--limit", "K", "stop counting a puzzle's solutions past K", min: 1);
            limit.DefaultValueFactory = _ => 1000;
            var count = new Command("count", "count the solutions of each puzzle in FILE") { countFile, limit };
            count.SetAction(r => Commands.Count(r.GetRequiredValue(countFile), r.GetValue(limit), output));

            Option<int> seed = WholeNumber("--seed", "S", "the seed the whole pack is made from", min: int.MinValue);
            Option<string> outFile = Value("--out", "FILE", "where to write the pack");
            Option<string> generateTutorial = Value("--tutorial", "FILE", "where to write the hint paths (default: beside the pack)");
            Option<string> generateColors = Value("--colors", "FILE",
                "the colour sets the pack is verified with (default: colors.json beside the pack, or the game's own)");
            var generate = new Command("generate", "make the pack from a seed, then verify it as verify does; a pack that breaks a rule is set aside")
            {
                seed, outFile, generateTutorial, generateColors,
            };
            generate.SetAction(r => Commands.Generate(
                Required(r, seed), Required(r, outFile), r.GetValue(generateTutorial), r.GetValue(generateColors), output, progress));

            Argument<string> verifyFile = PackFileArgument();
            Option<string> colors = Value("--colors", "FILE", "the colour sets (default: colors.json beside the pack)");
            Option<string> verifyTutorial = Value("--tutorial", "FILE", "the hint paths (default: tutorial-paths.json beside the pack)");
            var verify = new Command("verify", "check every rule of the pack in FILE") { verifyFile, colors, verifyTutorial };
            verify.SetAction(r => Commands.Verify(r.GetRequiredValue(verifyFile), r.GetValue(colors), r.GetValue(verifyTutorial), output, progress));

            Root.Subcommands.Add(solve);
            Root.Subcommands.Add(count);
            Root.Subcommands.Add(generate);
            Root.Subcommands.Add(verify);
        }

        /// <summary>The first thing wrong with the command line in the tool's own words, or null.</summary>
        public static string? FirstProblem(ParseResult result)
        {
            Command command = result.CommandResult.Command;
            string name = command.Name;
            if (result.UnmatchedTokens.Count > 0)
            {
                string token = result.UnmatchedTokens[0];
                if (command is RootCommand)
                {
                    return token.StartsWith('-') ? "no command" : $"unknown command '{token}'";
                }
                return token.StartsWith("--", StringComparison.Ordinal) ? $"{name} has no option {token}"
                    : command.Arguments.Count > 0 ? $"{name} takes one file" : $"{name} takes no file";
            }
            if (result.Errors.Count == 0)
            {
                return null;
            }
            ParseError first = result.Errors[0];
            return first.SymbolResult switch
            {
                ArgumentResult => $"{name} takes one file",
                OptionResult { Tokens.Count: 0 } option => $"option {option.Option.Name} needs a value",
                _ => first.Message,
            };
        }

        private static T Required<T>(ParseResult result, Option<T> option) =>
            result.GetResult(option) is null ? throw new UsageException($"{result.CommandResult.Command.Name} needs {option.Name}") : result.GetRequiredValue(option);

        private static Argument<string> PackFileArgument() => new("FILE") { Description = "a pack in its text form" };

        private static Option<string> Value(string name, string valueName, string description) =>
            Valued(name, valueName, description, text => text);

        private static Option<int> WholeNumber(string name, string valueName, string description, int min) =>
            Valued(name, valueName, description, text =>
                int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value) && value >= min
                    ? value
                    : throw new UsageException($"{name} must be a whole number of at least {min}, not '{text}'"));

        private static Option<T> Valued<T>(string name, string valueName, string description, Func<string, T> read) => new(name)
        {
            HelpName = valueName,
            Description = description,
            // More than one token only when the option is given again: the last one counts.
            Arity = ArgumentArity.OneOrMore,
            CustomParser = result =>
            {
                try
                {
                    return result.Tokens.Select(token => read(token.Value)).Last();
                }
                catch (UsageException e)
                {
                    result.AddError(e.Message);
                    return default;
                }
            },
        };
    }
}

/// <summary>The command line was not understood.</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>An input file is missing or malformed; the message names the file and the line.</summary>
internal sealed class InputException(string message) : Exception(message);
