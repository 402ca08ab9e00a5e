using System.Diagnostics;

namespace Zv.Docs.Tests;

/// <summary>
/// bash in a scratch folder with one of the run command's helper files sourced first, as the script tests run the
/// helpers: a script started (its output read by the test as it goes) or run to its end.
/// </summary>
internal sealed class ScratchBash(string folder, string helpers)
{
    /// <summary>Starts the script; its error output is read away unless <paramref name="keepErrors"/> leaves it to the caller.</summary>
    public Process Start(string script, bool keepErrors = false)
    {
        var info = new ProcessStartInfo("bash", ["-euc", $"source '{helpers}'\n{script}"])
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var process = Process.Start(info) ?? throw new InvalidOperationException("bash did not start");
        if (!keepErrors)
        {
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
        }
        return process;
    }

    /// <summary>Runs the script to its end: its exit code and output.</summary>
    public (int code, string output) Run(string script)
    {
        using var process = Start(script);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
