namespace Quillop.App;

/// <summary>A command line the program cannot run, with a one-line message for the user.</summary>
internal sealed class UsageException(string message) : Exception(message);
