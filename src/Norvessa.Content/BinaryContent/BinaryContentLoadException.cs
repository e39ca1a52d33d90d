namespace Norvessa.Synth.BinaryContent;

/// <summary>Any failure to read a content file; the cause says what was wrong.</summary>
public sealed class BinaryContentLoadException : Exception
{
    public const string LoadFailedMessage = "Midi Failed to Load!";

    public BinaryContentLoadException(Exception cause)
        : base(LoadFailedMessage, cause ?? throw new ArgumentNullException(nameof(cause)))
    {
    }
}
