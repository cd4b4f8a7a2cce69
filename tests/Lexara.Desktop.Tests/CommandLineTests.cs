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

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var o in new[] { "--data-dir", "--size", "--scene", "--headless", "--script", "--seed", "--server", "--server-cert" })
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
        Assert.Equal(host, h);
    }

    [Fact]
    public void A_certificate_file_that_holds_no_certificate_is_refused()
    {
        var f = Path.GetTempFileName();
        try
        {
            File.WriteAllText(f, "not a certificate");
            var (code, _, error) = Run("--headless", "--server", "http://127.0.0.1:9", "--server-cert", f);
            Assert.Equal(2, code);
            Assert.Contains("PublicCertificate", error);
        }
        finally { File.Delete(f); }
    }
}
