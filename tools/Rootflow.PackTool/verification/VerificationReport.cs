namespace Rootflow.PackTool;

/// <summary>The broken rules and the table of the pack by ranges of 25.</summary>
internal sealed class VerificationReport
{
    public List<string> Failures { get; } = new();

    public List<string> Table { get; } = new();

    public bool Passed => Failures.Count == 0;

    public void Fail(string message) => Failures.Add(message);

    public void WriteTo(TextWriter output)
    {
        foreach (string line in Table)
        {
            output.WriteLine(line);
        }
        foreach (string failure in Failures)
        {
            output.WriteLine("FAIL " + failure);
        }
    }
}
