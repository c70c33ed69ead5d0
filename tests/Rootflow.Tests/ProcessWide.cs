namespace Rootflow.Tests;

/// <summary>
/// The tests of what the whole process shares: the two saved records, the data folder they are
/// kept in, the cipher key they are read with and the error log's sink. They run one at a time;
/// every other test has a runtime of its own and runs beside the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide records";
}
