namespace SolvaneKit;

/// <summary>
/// A configuration record that checks its own values once it is read from a document: each value it
/// refuses goes back to its default and is reported with its key; the rest of the document applies.
/// </summary>
public interface IValidatedConfig
{
    /// <param name="refuse">Told one line per refused value, naming its key.</param>
    void Validate(Action<string> refuse);
}
