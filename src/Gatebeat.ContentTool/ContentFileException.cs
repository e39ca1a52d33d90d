namespace Gatebeat.ContentTool;

/// <summary>A failure that belongs to one input file; reported as "FILE: error (cause: ...)".</summary>
internal sealed class ContentFileException : Exception
{
    public ContentFileException(string path, Exception cause)
        : base($"{path}: {cause.Message}", cause)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>Runs <paramref name="work"/>, tagging any failure with the file it was about.</summary>
    public static T About<T>(string path, Func<T> work)
    {
        try
        {
            return work();
        }
        catch (System.Security.Cryptography.CryptographicException e)
        {
            throw new ContentFileException(
                path, new InvalidDataException("could not be decrypted: wrong content keys, or not a content file", e));
        }
        catch (Exception e) when (e is not IOException and not UnauthorizedAccessException)
        {
            throw new ContentFileException(path, e);
        }
    }
}
