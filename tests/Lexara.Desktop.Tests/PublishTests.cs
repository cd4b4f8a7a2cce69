/*
 * Publishes the desktop project with the dotnet command, then starts the resulting executable from
 * an unrelated folder to show that it carries its own runtime and assets. Run starts both
 * processes and returns the exit code with the combined output, which serves as the failure
 * message. The published files are checked before the start, so a missing asset or runtime is
 * reported as such.
 */
using System.Diagnostics;

namespace Lexara.Desktop.Tests;

/// <summary>The one-command publish: a folder that runs with no .NET on the machine, from any folder.</summary>
public class PublishTests
{
    [Fact]
    public async Task The_published_folder_runs_without_dotnet_from_another_working_directory()
    {
        var root = RepositoryRoot();
        var dir = Path.Combine(Path.GetTempPath(), "lexara-publish-" + Guid.NewGuid().ToString("N"));
        var output = Path.Combine(dir, "lexara");
        try
        {
            var (code, text) = await Run("dotnet", root, null,
                "publish", Path.Combine(root, "src", "Lexara.Desktop"), "-p:PublishProfile=linux-x64", "-p:PublishDir=" + output + "/", "-nologo", "-v", "q");
            Assert.True(code == 0, text);
            Assert.True(File.Exists(Path.Combine(output, "assets", "fonts", "NotoSans-Bold.ttf")), "no assets in the published folder");
            Assert.True(File.Exists(Path.Combine(output, "libcoreclr.so")), "the runtime is not in the published folder");

            var script = Path.Combine(dir, "run.script");
            var shot = Path.Combine(dir, "shot.png");
            File.WriteAllText(script, $"wait 0.5\nshot {shot}\nquit\n");
            var elsewhere = Directory.CreateDirectory(Path.Combine(dir, "elsewhere")).FullName;
            // Nothing of .NET to find: no dotnet on PATH, no DOTNET_ROOT, a home of its own.
            var env = new Dictionary<string, string?> { ["PATH"] = elsewhere, ["HOME"] = elsewhere, ["DOTNET_ROOT"] = null, ["DOTNET_ROOT_X64"] = null };
            (code, text) = await Run(Path.Combine(output, "Lexara"), elsewhere, env, "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script);
            Assert.True(code == 0, text);
            HeadlessRunTests.AssertNotBlank(shot);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string RepositoryRoot()
    {
        // Walks up from the test binaries to the folder with the solution file and throws when the
        // top is passed without finding it.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Lexara.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }

    private static async Task<(int, string)> Run(string exe, string cwd, Dictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
        {
            // A given env replaces the inherited one entirely; a null env, used for the publish
            // itself, keeps it.
            psi.Environment.Clear();
            // Null values are skipped, so DOTNET_ROOT ends up unset rather than empty.
            foreach (var (k, v) in env) if (v != null) psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child blocks once a pipe nobody reads is
        // full.
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        // After five minutes the token cancels the wait and the test fails with an exception.
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await so + await se);
    }
}
