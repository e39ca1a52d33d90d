using System.CommandLine;

namespace Gatebeat.ContentTool;

/// <summary>Runs a command's work and turns any failure into one line on standard error and exit code 1.</summary>
internal static class CommandRunner
{
    public static int Run(ParseResult parseResult, string command, Action<TextWriter> work)
    {
        try
        {
            work(parseResult.InvocationConfiguration.Output);
            return 0;
        }
        catch (Exception e)
        {
            parseResult.InvocationConfiguration.Error.WriteLine($"gatebeat-content {command}: {Describe(e)}");
            return 1;
        }
    }

    /// <summary>The error's message and each cause's, on one line.</summary>
    public static string Describe(Exception error)
    {
        if (error is ContentFileException { InnerException: { } fileCause } file)
        {
            return $"{file.Path}: {Describe(fileCause)}";
        }

        var text = new System.Text.StringBuilder(error.Message);
        for (var cause = error.InnerException; cause is not null; cause = cause.InnerException)
        {
            text.Append(" (cause: ").Append(cause.Message);
        }

        for (var cause = error.InnerException; cause is not null; cause = cause.InnerException)
        {
            text.Append(')');
        }

        return text.ToString().ReplaceLineEndings(" ");
    }
}
