/*
 * Checks what a user gets from a package by running child processes and judging their exit codes,
 * their output and the files they leave. HostProcess starts the game's executable for the version
 * and icon tests, while Bash runs the package's shell scripts with HOME set to a temporary folder.
 * RepositoryRoot finds the version file and the scripts in the source tree. The install test is
 * one chain whose order matters: install, delete the package, launch, uninstall.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>What a package is made of: the one version, the icon the game draws, and the user install and uninstall.</summary>
public partial class PackageTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first one that holds IronHaul.slnx, so the
    /// depth of the output folder does not matter. Parent is null above the drive's root, which
    /// ends the loop in the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IronHaul.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionProperty();

    [Fact]
    public void The_version_the_executable_reports_is_the_one_of_the_build()
    {
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // A failed match gives an empty group value and no exception, so the assertion below is
        // what catches a missing Version element.
        var version = VersionProperty().Match(props).Groups[1].Value;
        Assert.NotEmpty(version);

        var run = HostProcess.Run(["--version"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal($"IronHaul {version}", run.Stdout.Trim());
        // ... and the one the game sends (analytics, ad requests, the user agent) and shows on the settings card.
        Assert.Equal(version, Engine.GameSettings.Defaults.Version);
    }

    [Fact]
    public void The_icon_is_written_as_a_png_of_each_theme_size()
    {
        var dir = Directory.CreateTempSubdirectory("ironhaul-icons-").FullName;
        var run = HostProcess.Run(["--write-icons", dir]);
        Assert.True(run.ExitCode == 0, run.Stderr);

        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
        {
            var path = Path.Combine(dir, $"{size}x{size}", "apps", "ironhaul.png");
            Assert.True(File.Exists(path), $"no {path}: {run.Stdout}");
            var png = File.ReadAllBytes(path);
            // A PNG has 8 bytes of signature, then the header chunk's 4-byte length and 4-byte
            // type, so the width starts at byte 16 and the height at byte 20, both big-endian. For
            // 48x48 each reads 00 00 00 30.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
    }

    [Fact]
    public void The_package_installs_into_the_users_menu_and_uninstalls_leaving_nothing_but_empty_folders()
    {
        if (OperatingSystem.IsWindows()) return; // the package is Linux's
        // A package folder as tools/package.sh lays it out, with a stand-in for the published executable.
        var root = Directory.CreateTempSubdirectory("ironhaul-package-").FullName;
        var pkg = Path.Combine(root, "ironhaul-test");
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(Path.Combine(pkg, "icons", "hicolor", "48x48", "apps"));
        File.WriteAllText(Path.Combine(pkg, "icons", "hicolor", "48x48", "apps", "ironhaul.png"), "png");
        // Echoing its arguments lets the launcher check below see both that this file ran and what
        // was passed on to it.
        File.WriteAllText(Path.Combine(pkg, "IronHaul"), "#!/bin/sh\necho \"started with $*\"\n");
        File.WriteAllText(Path.Combine(pkg, "ironhaul.desktop"), "[Desktop Entry]\nType=Application\nName=IronHaul\nExec=@LAUNCHER@\nIcon=ironhaul\n");
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
            File.Copy(Path.Combine(RepositoryRoot(), "tools", "package", script), Path.Combine(pkg, script));
        // WriteAllText creates a file without the execute bit. The scripts do not depend on
        // theirs, as Bash hands them to /bin/bash as an argument.
        File.SetUnixFileMode(Path.Combine(pkg, "IronHaul"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.Equal(0, Bash(Path.Combine(pkg, "install.sh"), home, out var installed));
        var entry = Path.Combine(home, ".local", "share", "applications", "ironhaul.desktop");
        var launcher = Path.Combine(home, ".local", "bin", "ironhaul");
        Assert.True(File.Exists(entry), installed);
        Assert.Contains($"Exec={launcher}\n", File.ReadAllText(entry), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "48x48", "apps", "ironhaul.png")), installed);
        // The launcher starts the installed copy, which does not need the unpacked package any more.
        Directory.Delete(pkg, recursive: true);
        Assert.Equal(0, Bash(launcher, home, out var started, "--version"));
        Assert.Equal("started with --version", started.Trim());

        // The package is gone by now, so the installed uninstall.sh runs, and it must remove
        // itself too to pass the file count below.
        Assert.Equal(0, Bash(Path.Combine(home, ".local", "lib", "ironhaul", "uninstall.sh"), home, out var removed));
        var left = Directory.GetFiles(home, "*", SearchOption.AllDirectories);
        Assert.True(left.Length == 0, removed + string.Join('\n', left));
    }

    /// <summary>
    /// Runs a script to its end and returns its exit code; output holds all of stdout followed by
    /// all of stderr, not interleaved.
    /// </summary>
    private static int Bash(string script, string home, out string output, params string[] args)
    {
        var psi = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Without this, variables of the machine such as XDG_DATA_HOME would reach the script and
        // could lead it out of the temporary home.
        psi.Environment.Clear();
        psi.Environment["PATH"] = "/usr/bin:/bin";
        psi.Environment["HOME"] = home;
        psi.Environment["USER"] = "player";
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child that fills a pipe nobody empties would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{script} did not finish within 60 s");
        output = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        return p.ExitCode;
    }
}
