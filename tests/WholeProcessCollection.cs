namespace Quillop.Tests;

/// <summary>
/// Tests that run alone: the managed heap, a thread's count of the bytes it allocated (a collection that
/// another thread starts can add the unused rest of its allocation buffer) and the lines logged outside
/// any engine belong to the whole process, so other tests running beside would blur them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "Whole process";
}
