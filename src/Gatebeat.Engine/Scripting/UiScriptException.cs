namespace Gatebeat.Engine.Scripting;

/// <summary>A UI script that cannot be read: names the line (1-based; 0 for the file as a whole) and what is wrong with it.</summary>
public sealed class UiScriptException : Exception
{
    public UiScriptException(int line, string reason) : base(line > 0 ? $"script: line {line}: {reason}" : $"script: {reason}")
    {
        Line = line;
        Reason = reason;
    }

    public int Line { get; }

    public string Reason { get; }
}
