namespace Cropline.Tests.Harness;

/// <summary>
/// Tests of what the whole process shares: its standard output and error, its heap's size. They run alone,
/// never beside another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
