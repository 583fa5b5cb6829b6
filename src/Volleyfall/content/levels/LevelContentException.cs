namespace Volleyfall.Content.Levels;

/// <summary>Shipped level files that cannot be played; the message has one line per problem: "file: field: reason".</summary>
public sealed class LevelContentException : Exception
{
    public LevelContentException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
