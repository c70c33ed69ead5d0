namespace Rootflow.WindowTests;

/// <summary>
/// Tests that time the real game against the clock, or that run it flat out on every core: they run
/// one at a time, with no other test beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone";
}
