/*
 * Covers the command line from the outside: options go to Program.Run with captured writers, and
 * the tests check the exit code and the texts. Code 2 stands for a bad option, and a default data
 * folder that cannot be used has its own code. Two parsers, for window sizes and server addresses,
 * are also called directly. Tests that change environment variables or hook the write probe put
 * them back in a finally block, since both are shared by the whole process.
 */
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

public class CommandLineTests
{
    private static (int code, string output, string error) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// A row passes on exit code 2 and the "lexara: " prefix; which option the message blames is
    /// not checked. "10x10" has the right form and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "soon")]
    [InlineData("--size", "big")]
    [InlineData("--size", "10x10")]
    [InlineData("--scene", "1", "--script", "/no/such/script.txt")]
    [InlineData("--headless", "--server", "ftp://example.org")]
    [InlineData("--headless", "--server", "http://example.org/path")]
    [InlineData("--headless", "--server", "example.org:5080")]
    [InlineData("--headless", "--server", "example.org:5080", "--server-cert", "/no/such/cert.txt")]
    [InlineData("--headless", "--server-cert", "/no/such/cert.txt")]
    public void Bad_options_get_a_clear_message_and_exit_code_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("lexara: ", error);
    }

    /// <summary>
    /// The first value is a kind, not always a path, because some paths exist only once the test
    /// has made its temp folder. The second is a part of the expected message.
    /// </summary>
    public static TheoryData<string, string> BadDataFolders => new()
    {
        { "file", "is a file, not a folder" },
        { "/proc/self", "cannot be used" },
        { "long", "cannot be used" },
        { "nul", "needs a folder name" },
        { "", "needs a folder name" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_cannot_be_used_is_a_bad_option(string kind, string said)
    {
        var tmp = Path.Combine(Path.GetTempPath(), "lexara-cl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        var file = Path.Combine(tmp, "plain");
        File.WriteAllText(file, "x");
        // A name of 300 characters is over the 255-byte limit of common Linux file systems, and a
        // path cannot hold a NUL character.
        var folder = kind switch { "file" => file, "/proc/self" => "/proc/self", "long" => Path.Combine(tmp, new string('x', 300)), "nul" => tmp + "/a\0b", _ => "" };
        var (code, _, error) = Run("--headless", "--data-dir", folder);
        // Deleted before the checks, so a failed check leaves no folder behind.
        Directory.Delete(tmp, true);
        Assert.Equal(2, code);
        Assert.StartsWith("lexara: ", error);
        Assert.Contains(said, error);
        Assert.DoesNotContain("   at ", error); // no stack trace
    }

    [Fact]
    public void A_default_data_folder_on_a_full_disk_stops_the_start_with_a_message_and_exit_code_3()
    {
        var tmp = Path.Combine(Path.GetTempPath(), "lexara-cl-" + Guid.NewGuid().ToString("N"));
        var saved = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("XDG_STATE_HOME"));
        // Without --data-dir the game takes its default folder, which these two variables move
        // under the temp folder, away from the user's own data.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(tmp, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(tmp, "state"));
        // Acts out a full disk: 28 is the Linux error number for no space left, passed as the
        // exception's HResult.
        void Full(string _) => throw new IOException("No space left on device", 28);
        Lexara.Engine.WriteSteps.Probing += Full;
        try
        {
            var (code, _, error) = Run("--headless");
            // The message must name the default folder, here data/Lexara under the temp folder,
            // and give the cause in words.
            Assert.Equal(Program.DataFolderExitCode, code);
            Assert.Equal($"lexara: the folder {Path.Combine(tmp, "data", "Lexara")} cannot be used: the disk is full.", error.Trim());
        }
        finally
        {
            Lexara.Engine.WriteSteps.Probing -= Full;
            // A variable that was unset was saved as null, and setting null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", saved.Item2);
            try { Directory.Delete(tmp, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var o in new[] { "--data-dir", "--size", "--scene", "--headless", "--script", "--seed", "--verbose", "--server", "--server-cert" })
            Assert.Contains(o, output);
    }

    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X2340", true, 1080, 2340)]
    [InlineData("-5x100", false, 0, 0)]
    [InlineData("100x", false, 0, 0)]
    public void Sizes_parse(string s, bool ok, int w, int h)
    {
        Assert.Equal(ok, Program.TryParseSize(s, out var pw, out var ph));
        // The numbers count only for a size that parses; in the refused rows they are not
        // compared.
        if (ok) Assert.Equal((w, h), (pw, ph));
    }

    [Theory]
    [InlineData("http://play.example.org:5080", true, "play.example.org:5080")]
    [InlineData("play.example.org", true, "play.example.org")]
    [InlineData("https://play.example.org", false, "")]
    [InlineData("http://play.example.org/x?y", false, "")]
    public void Server_addresses_are_plain_http_hosts(string server, bool ok, string host)
    {
        Assert.Equal(ok, OnlineSetup.TryHost(server, out var h));
        // Unlike the sizes, the host is compared for refused addresses too, so TryHost must set it
        // on both paths.
        Assert.Equal(host, h);
    }

    [Fact]
    public void A_certificate_file_that_holds_no_certificate_is_refused()
    {
        var f = Path.GetTempFileName();
        try
        {
            File.WriteAllText(f, "not a certificate");
            // The address is acceptable and the file exists, so only the file's content is left to
            // cause the refusal.
            var (code, _, error) = Run("--headless", "--server", "http://127.0.0.1:9", "--server-cert", f);
            Assert.Equal(2, code);
            Assert.Contains("PublicCertificate", error);
        }
        finally { File.Delete(f); }
    }
}
