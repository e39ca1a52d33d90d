namespace Norvessa.Utils;

/// <summary>Levels of the development log.</summary>
public enum DevLogLevel
{
    Info,
    Warning,
    Error,
    Exception,
    /// <summary>Dropped: assertions are for the original platform's editor only.</summary>
    Assert,
}
