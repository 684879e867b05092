/*
 * Checks which packages the set-up script asks for by running its function in a real bash against
 * an invented machine. Machine fills a temporary folder with stub commands and marker files, and
 * Needs then sources the script with PATH and KIVO_PREREQS_ROOT pointing into that folder and
 * returns the package names it printed. Each test calls Machine first, varies one or more of its
 * parts, and compares names and their order. The folder belongs to one test instance and is
 * deleted in Dispose.
 */
using System.Diagnostics;

namespace Kivo.Desktop.Tests;

/// <summary>
/// The set-up script's decisions (scripts/prereqs.sh, kivo_prereqs_needs) on a fake machine: stub commands on
/// PATH, a fake file tree, the callers' strict shell options.
/// </summary>
public sealed class PrereqsScriptTests : IDisposable
{
    /// <summary>
    /// PATH holds only the fake bin folder, so an external command used by the script, the stubs or
    /// the loop in Needs must be linked here or stubbed.
    /// </summary>
    private static readonly string[] RealTools = ["grep", "sort", "tail", "cat", "seq"];
    private static readonly string AllLibs = string.Join('\n',
        new[] { "libicuuc.so.72", "libX11.so.6", "libXrandr.so.2", "libXi.so.6", "libXcursor.so.1", "libXinerama.so.1", "libGL.so.1" }
            .Select(l => $"\t{l} (libc6,x86-64) => /usr/lib/x86_64-linux-gnu/{l}"));

    /// <summary>
    /// The random last part gives each test instance its own machine.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kivo-prereqs-tests", Guid.NewGuid().ToString("N"));

    private string Bin => Path.Combine(_dir, "bin");

    private string Root => Path.Combine(_dir, "root");

    /// <summary>A machine with everything: fonts, libraries, certificates, the tools and a software GL driver.</summary>
    private void Machine(bool cjkFont = true, string libs = "", bool certs = true, string[]? without = null, string? driverArch = "aarch64-linux-gnu")
    {
        Directory.CreateDirectory(Bin);
        foreach (var tool in RealTools) File.CreateSymbolicLink(Path.Combine(Bin, tool), "/usr/bin/" + tool);
        // Many lines after the match, so a reader that stops early would leave the writer a SIGPIPE.
        Stub("fc-list", (cjkFont ? "echo '/usr/share/fonts/wqy-microhei.ttc: WenQuanYi Micro Hei'\n" : "") +
                        "seq -f '/usr/share/fonts/DejaVuSans%g.ttf: DejaVu Sans:style=Book' 1 20000");
        // An empty libs stands for the full list, so a machine lacking libraries is described by
        // the ones it still has. The quoted heredoc marker keeps bash from expanding anything in
        // the text.
        Stub("ldconfig", $"cat <<'LIBS'\n{(libs.Length > 0 ? libs : AllLibs)}\nLIBS");
        // Two ICU runtime versions lie between two look-alike names, so the expected libicu74 can
        // only come from picking the highest versioned runtime package.
        Stub("apt-cache", "printf 'libicu-dev\\nlibicu72\\nlibicu74\\nlibicu4j-java\\n'");
        // Only these four names can be left out through without; any other name there changes
        // nothing.
        foreach (var tool in new[] { "xdg-open", "xauth", "xdotool", "Xvfb" }.Except(without ?? [])) Stub(tool, "exit 0");
        if (certs) Touch("etc/ssl/certs/ca-certificates.crt");
        if (driverArch is not null) Touch($"usr/lib/{driverArch}/dri/swrast_dri.so");
    }

    /// <summary>
    /// The stub names bash by absolute path, so it starts even though PATH has no bash. Without the
    /// execute bits the shell could not run it.
    /// </summary>
    private void Stub(string name, string body)
    {
        var path = Path.Combine(Bin, name);
        File.WriteAllText(path, "#!/bin/bash\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private void Touch(string relative)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
    }

    /// <summary>The packages the script names, from a shell with the callers' options; <paramref name="display"/> null: none.</summary>
    private string[] Needs(string? display = ":0", string mode = "window", int runs = 1)
    {
        var script = Path.Combine(RepoRoot(), "scripts", "prereqs.sh");
        var info = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        // The strict options make an unset variable, a failing command or a broken pipe inside the
        // script end the shell with an error, which the exit code check reports. Each run's answer
        // is closed by a "--" line.
        info.ArgumentList.Add($"set -euo pipefail; source '{script}'; for i in $(seq 1 {runs}); do kivo_prereqs_needs {mode}; echo --; done");
        info.Environment["PATH"] = Bin;
        info.Environment["KIVO_PREREQS_ROOT"] = Root;
        // Removed so that a Wayland session on the test machine cannot count as a display; the
        // display parameter alone decides.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, error);
        // The output ends with a separator, so the last piece is empty and is dropped. Twenty
        // equal answers shrink to one by Distinct; a single deviating run leaves two and fails
        // Assert.Single.
        var answers = output.Split("--\n")[..^1].Select(a => a.Trim()).Distinct().ToArray();
        var answer = Assert.Single(answers);
        return answer.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Climbs from the test's build folder to the nearest folder holding Kivo.slnx, so the tests
    /// must run from a build inside the repository.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Kivo.slnx"))) dir = dir.Parent!;
        return dir.FullName;
    }

    [Fact]
    public void A_complete_machine_needs_nothing_and_the_font_check_gives_the_same_answer_every_time()
    {
        Machine();
        Assert.Empty(Needs(runs: 20));
        Assert.Empty(Needs(display: null, runs: 5));
    }

    [Fact]
    public void A_missing_font_is_found_every_time_however_long_the_font_list()
    {
        Machine(cjkFont: false);
        Assert.Equal(["fonts-wqy-microhei", "fontconfig"], Needs(runs: 10));
    }

    [Fact]
    public void Run_time_needs_are_named_icu_of_this_release_certificates_and_the_link_opener()
    {
        Machine(libs: "\tlibX11.so.6 => /usr/lib/x86_64-linux-gnu/libX11.so.6", certs: false, without: ["xdg-open"]);
        // With an empty mode the function gets no argument, and the window libraries absent from
        // this list are not asked for.
        Assert.Equal(["libicu74", "ca-certificates", "xdg-utils"], Needs(mode: ""));
    }

    [Fact]
    public void Xvfb_and_the_software_driver_only_without_a_display_and_xauth_even_beside_xvfb()
    {
        Machine(without: ["Xvfb", "xauth"], driverArch: null);
        Assert.Equal(["xauth"], Needs(display: ":0"));
        // The same machine gives a longer answer without a display: the virtual server and the
        // driver join xauth.
        Assert.Equal(["xauth", "xvfb", "libgl1-mesa-dri"], Needs(display: null));
    }

    [Theory]
    [InlineData("x86_64-linux-gnu")]
    [InlineData("aarch64-linux-gnu")]
    [InlineData("riscv64-linux-gnu")]
    public void The_software_driver_is_found_in_the_folder_of_any_architecture(string arch)
    {
        Machine(driverArch: arch);
        Assert.Empty(Needs(display: null));
    }

    [Fact]
    public void A_missing_window_library_names_the_window_libraries()
    {
        Machine(libs: "\tlibicuuc.so.72 => /usr/lib/libicuuc.so.72\n\tlibX11.so.6 => /usr/lib/libX11.so.6");
        // libX11 is present here, yet libx11-6 is expected: one missing library makes the script
        // name the whole group.
        Assert.Equal(["libx11-6", "libxrandr2", "libxi6", "libxcursor1", "libxinerama1", "libgl1"], Needs());
        Assert.Empty(Needs(mode: ""));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
