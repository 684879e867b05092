/*
 * Sends real POSIX signals to a running child program and checks that it exits by itself with the
 * matching code. Each test first waits for a line the program prints while starting, so the signal
 * reaches a running program. Where the embedded server is on, a request after the exit must fail.
 */
using System.Net.Http;

namespace Kivo.Desktop.Tests;

/// <summary>Ctrl+C (SIGINT) and kill (SIGTERM) end the program as closing its window does, embedded server and all.</summary>
public sealed class StopSignalTests : IDisposable
{
    /// <summary>
    /// The expected exit codes follow the shell convention of 128 plus the signal number: 130 for 2
    /// and 143 for 15.
    /// </summary>
    private const int SigInt = 2;
    private const int SigTerm = 15;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "kivo-desktop-tests", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(SigInt, 130)]
    [InlineData(SigTerm, 143)]
    public async Task A_signal_stops_the_frame_loop_and_the_embedded_server(int signal, int code)
    {
        // The huge frame count keeps the headless loop from ending on its own before the signal.
        using var program = ProgramProcess.Start(["--DataPath", _data, "--frames", "100000000"]);
        var line = program.WaitForLine("kivo: sample server on ");
        // Split at spaces, "kivo: sample server on <address>" has the address at index 4.
        var url = line.Split(' ')[4];
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // Proves the server answers before the signal, so the later failure means it has stopped.
        Assert.True((await http.GetAsync(url + "ar-apk/app.txt")).IsSuccessStatusCode);

        program.Signal(signal);

        Assert.Equal(code, program.WaitForExit());
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync(url + "ar-apk/app.txt"));
    }

    [Theory]
    [InlineData(SigInt, 130)]
    [InlineData(SigTerm, 143)]
    public void Without_the_embedded_server_a_signal_ends_it_the_same_way(int signal, int code)
    {
        using var program = ProgramProcess.Start(["--DataPath", _data, "--frames", "100000000", "--Servers:Embedded", "false"]);
        // With no server there is no server line, so another start-up line marks the moment.
        program.WaitForLine("ConfStr.ResPath:");

        program.Signal(signal);

        Assert.Equal(code, program.WaitForExit());
    }

    [DisplayTheory]
    [InlineData(SigInt, 130)]
    [InlineData(SigTerm, 143)]
    public async Task In_the_window_a_signal_ends_the_frame_loop_as_closing_the_window_does(int signal, int code)
    {
        using var program = ProgramProcess.Start(["--DataPath", _data]);
        var url = program.WaitForLine("kivo: sample server on ").Split(' ')[4];

        program.Signal(signal);

        Assert.Equal(code, program.WaitForExit());
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync(url + "ar-apk/app.txt"));
    }

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
