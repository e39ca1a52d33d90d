using System.Diagnostics;
using System.Text;

namespace Gatebeat.E2E;

/// <summary>Runs the built game executable with arguments and collects its output.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    public static Result Run(DesktopEnvironment env, TimeSpan timeout, params string[] args)
        => Run(env, timeout, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(DesktopEnvironment, TimeSpan, string[])"/>, with some environment variables set differently.</summary>
    public static Result Run(DesktopEnvironment env, TimeSpan timeout, IReadOnlyDictionary<string, string> overrides, params string[] args)
    {
        string dll = typeof(LaunchOptions).Assembly.Location;
        string host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env.Environment) psi.Environment[k] = v;
        foreach (var (k, v) in overrides) psi.Environment[k] = v;
        return Run(psi, timeout);
    }

    /// <summary>Runs the process <paramref name="psi"/> describes (its output redirected) and collects what it writes.</summary>
    public static Result Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(timeout);
        if (!exited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        lock (output) return new Result(exited ? p.ExitCode : -1, output.ToString(), !exited);
    }
}
