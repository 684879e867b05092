/*
 * Runs the server as a process of its own, waits for its "Press" line, sends it a signal with the
 * kill command and expects exit code 0 within 30 seconds.
 */
using System.Diagnostics;
using System.Globalization;

namespace SampleServer.Tests;

/// <summary>The server run alone stops cleanly on Ctrl+C and on a termination signal.</summary>
public sealed class SignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void Run_alone_it_stops_on_the_signal_with_exit_code_0(string signal)
    {
        // Windows has no such signals to send, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(Program).Assembly.Location, "--MainPort", "0", "--AccountPort", "0" }) start.ArgumentList.Add(arg);
        using var server = Process.Start(start)!;
        try
        {
            string? line;
            // Signalling before this line could hit a process that is still starting. If the
            // server ends early, ReadLine returns null and the assertion below fails instead of
            // the loop hanging.
            do line = server.StandardOutput.ReadLine();
            while (line is not null && !line.StartsWith("Press", StringComparison.Ordinal));
            Assert.NotNull(line);

            using (var kill = Process.Start("kill", ["-" + signal, server.Id.ToString(CultureInfo.InvariantCulture)])) kill!.WaitForExit();

            Assert.True(server.WaitForExit(TimeSpan.FromSeconds(30)), "the server did not stop");
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            // Keeps a failed assertion from leaving the server process behind.
            if (!server.HasExited) server.Kill();
        }
    }
}
