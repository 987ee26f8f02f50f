namespace Cropline.Tests.Harness;

/// <summary>
/// Tests that take over the process's standard output or error. The console is the one thing every test
/// shares, so these run alone, never beside another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
