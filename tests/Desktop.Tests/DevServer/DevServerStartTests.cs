/*
 * Checks the development server from the outside, with one direct look at how it finds its default
 * folder. Two tests start it as a separate process, hand it arguments and judge it by its console
 * lines, exit code, request log and one HTTP answer. The third calls SamplesRoot.Resolve
 * in-process with different starting folders. Expected paths come from Repository(), so the tests
 * need to run from a build output inside the source tree.
 */
using System.Diagnostics;
using IronHaul.DevServer;

namespace IronHaul.Desktop.Tests.DevServer;

/// <summary>The development server started as the README says, and the folder it serves.</summary>
public sealed class DevServerStartTests
{
    /// <summary>
    /// Climbs from the test's output folder to the first parent holding IronHaul.slnx. Parent is
    /// null above the drive's root, which ends the loop and leads to the throw.
    /// </summary>
    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IronHaul.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task Started_with_dotnet_run_as_the_README_says_it_serves_the_samples_and_logs_where_it_was_started()
    {
        // The README's command, from a folder outside the clone; a free port so runs side by side do not meet.
        var here = Directory.CreateTempSubdirectory("ironhaul-devserver-run-").FullName;
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = here, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // What follows the bare "--" goes to the server, not to dotnet run. The relative log name
        // lands in the process's working folder, where the test later reads it.
        foreach (var a in new[] { "run", "--project", Path.Combine(Repository(), "tools", "DevServer"), "--", "--log", "requests.log", "--port", "0" })
            psi.ArgumentList.Add(a);
        using var server = Process.Start(psi)!;
        try
        {
            // Drains stderr in the background; a full pipe that nobody reads would block the
            // child.
            _ = server.StandardError.ReadToEndAsync();
            string? line;
            // Skips other output until the "Serving " line. Null means stdout closed before it
            // came. The 180 seconds apply to each line read, not to the whole loop.
            while ((line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(180))) is not null && !line.StartsWith("Serving ", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            Assert.Contains(Path.Combine(Repository(), "samples", "server"), line, StringComparison.Ordinal);
            // Port 0 lets the system choose, so the real address is read from the line: the text
            // after " on ", up to the next space.
            var address = line.Split(" on ")[1].Split(' ')[0];

            using var client = new HttpClient();
            using var answer = await client.GetAsync(new Uri(address + "/promotion/names-1.json"));

            Assert.Equal(200, (int)answer.StatusCode);
            var log = File.ReadAllText(Path.Combine(here, "requests.log"));
            Assert.Contains("GET /promotion/names-1.json 200", log, StringComparison.Ordinal);
        }
        finally
        {
            // dotnet run starts the server as a child process, so killing the parent alone could
            // leave it running.
            server.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void Without_a_root_the_repositorys_samples_are_found_from_any_folder_of_it_or_from_the_build()
    {
        var samples = Path.Combine(Repository(), "samples", "server");
        var outside = Directory.CreateTempSubdirectory("ironhaul-nowhere-").FullName;

        Assert.Equal(samples, SamplesRoot.Resolve("", Path.Combine(Repository(), "docs"), outside, out _));
        Assert.Equal(samples, SamplesRoot.Resolve("", outside, AppContext.BaseDirectory, out _));
        // With neither folder inside the repository the result is null, and the reason must name
        // the option that helps.
        Assert.Null(SamplesRoot.Resolve("", outside, outside, out var why));
        Assert.Contains("--root DIR", why, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_root_that_is_not_there_is_refused_in_one_line_with_exit_code_2()
    {
        var missing = Path.Combine(Directory.CreateTempSubdirectory("ironhaul-root-").FullName, "nothing-here");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "IronHaul.DevServer.dll"), "--root", missing, "--port", "0" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, so neither pipe can fill up and keep the process from
        // exiting.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(2, p.ExitCode);
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"The folder to serve, {missing}, does not exist; give one with --root DIR", line);
        Assert.Empty(await stdout);
    }
}
