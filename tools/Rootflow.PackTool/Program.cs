using Puzzles;

namespace Rootflow.PackTool;

/// <summary>
/// rootflow-pack solve FILE | count FILE [--limit K] | generate --seed S --out FILE | verify FILE.
/// Exit codes: 0 success, 1 a puzzle or the pack fails, 2 bad usage or malformed input.
/// </summary>
public static class Program
{
    public const int ok = 0;
    public const int failed = 1;
    public const int badInput = 2;

    public const string usage =
        "usage: Rootflow.PackTool solve FILE\n" +
        "       Rootflow.PackTool count FILE [--limit K]\n" +
        "       Rootflow.PackTool generate --seed S --out FILE [--tutorial FILE]\n" +
        "       Rootflow.PackTool verify FILE [--colors FILE] [--tutorial FILE]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            var arguments = new Arguments(args);
            return arguments.Command switch
            {
                "solve" => Commands.Solve(arguments, output),
                "count" => Commands.Count(arguments, output),
                "generate" => Commands.Generate(arguments, output),
                "verify" => Commands.Verify(arguments, output),
                _ => throw new UsageException(arguments.Command is null ? "no command" : $"unknown command '{arguments.Command}'"),
            };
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
}

/// <summary>The command line was not understood.</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>An input file is missing or malformed; the message names the file and the line.</summary>
internal sealed class InputException(string message) : Exception(message);
