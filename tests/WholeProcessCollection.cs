namespace Quillop.Tests;

/// <summary>
/// Tests that run alone: the managed heap and the lines logged outside any engine belong to the whole
/// process, so other tests running beside would blur both.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "Whole process";
}
