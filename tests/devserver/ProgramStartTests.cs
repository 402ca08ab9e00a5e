/*
 * Launches the built server as a child process with redirected streams, requires the ready line
 * first on its output, then writes quit and expects exit code 0.
 */
using System.Diagnostics;

namespace Zv.DevServer.Tests;

/// <summary>The program as the run command starts it: built beside its world and content, it comes up and quits on its input.</summary>
public sealed class ProgramStartTests
{
    [Fact]
    public async Task The_program_prints_its_ready_line_for_its_own_world_and_stops_on_quit()
    {
        // Fixed to the Release output, so a Debug build alone fails the next assert.
        var program = Path.Combine(MapSimulationTests.RepoFolder(), "src", "tools", "devserver", "bin", "Release", "net10.0", "zv-devserver.dll");
        Assert.True(File.Exists(program), program + " is not built");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--idle");
        start.ArgumentList.Add("60");
        using var server = Process.Start(start)!;
        // Draining starts before the first wait; otherwise a full error pipe could block the
        // child.
        var errors = server.StandardError.ReadToEndAsync();
        try
        {
            var line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            // A null line, meaning output ended, fails too. Errors are awaited only once complete,
            // since a running child keeps that stream open.
            Assert.True(line?.StartsWith("zv-devserver ready web=http://127.0.0.1:", StringComparison.Ordinal) == true,
                "first line " + line + "; errors: " + (errors.IsCompleted ? await errors : ""));
            await server.StandardInput.WriteLineAsync("quit");
            await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            // Reached with a live child when an assert or timeout threw.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
        }
    }
}
