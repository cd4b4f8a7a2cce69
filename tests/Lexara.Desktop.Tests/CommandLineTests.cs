/*
 * Calls the program's entry point in-process with different arguments and checks exit codes,
 * messages and size parsing.
 */
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Both writers are captured, so a test can check the output and the error text separately from
    /// the exit code.
    /// </summary>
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
    public void Bad_options_get_a_clear_message_and_exit_code_2(params string[] args)
    {
        // The cases include 10x10, which is well formed but still refused, and a missing script
        // file, which gives the same exit code as a bad option.
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("lexara: ", error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var o in new[] { "--data-dir", "--size", "--scene", "--headless", "--script", "--seed" })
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
        // For refused sizes the zeros in the data are fillers and the parsed values are not
        // compared.
        if (ok) Assert.Equal((w, h), (pw, ph));
    }
}
