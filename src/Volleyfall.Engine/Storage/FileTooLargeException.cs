using System.Globalization;

namespace Volleyfall.Engine.Storage;

/// <summary>A file past the size we are willing to read; thrown before its content is taken in.</summary>
public sealed class FileTooLargeException(string path, int maxBytes)
    : IOException(string.Create(CultureInfo.InvariantCulture, $"'{path}' is larger than {maxBytes / (1024 * 1024)} MB"))
{
    public string FilePath { get; } = path;
}
