/*
 * Checks how the data folder is chosen from a command line option, XDG_DATA_HOME and HOME, in that
 * order. FindOption takes the option out of the arguments, and Resolve turns it, or the
 * environment, into a path. The environment is passed in as a lookup function, so the results do
 * not depend on the machine.
 */
using Tessary.Engine.Platform;

namespace Tessary.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    private static Func<string, string?> Env(string? xdg, string? home) =>
        name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

    /// <summary>
    /// An empty or relative XDG value counts as unset. The option is used as given, while the
    /// environment paths get a subfolder.
    /// </summary>
    [Theory]
    [InlineData("/opt/game", "/x/data", "/home/u", "/opt/game")]
    [InlineData(null, "/x/data", "/home/u", "/x/data/tessary")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/tessary")]
    [InlineData(null, "relative/data", "/home/u", "/home/u/.local/share/tessary")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/tessary")]
    public void The_option_wins_then_xdg_then_the_home_folder(string? option, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(option, Env(xdg, home)));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder_and_a_blank_one_is_refused()
    {
        Assert.Equal(Path.GetFullPath("rel"), DataFolder.Resolve("rel", Env(null, "/home/u")));
        // Null means that no option was given, but a blank one is an error and does not fall
        // through to the environment.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(" ", Env(null, "/home/u")));
    }

    [Fact]
    public void Without_a_home_folder_the_error_names_the_option()
    {
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, Env(null, null)));
        Assert.Contains("--data-dir", e.Message);
    }

    /// <summary>
    /// When the option is repeated, the last one wins, whichever form it has.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "3" }, null)]
    [InlineData(new[] { "--data-dir", "/d", "--frames", "3" }, "/d")]
    [InlineData(new[] { "--data-dir=/e" }, "/e")]
    [InlineData(new[] { "--data-dir", "/d", "--data-dir=/e" }, "/e")]
    public void The_option_is_found_in_either_form(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.FindOption(args));
    }

    /// <summary>
    /// The outer object array keeps the string array as one argument; passed bare, it would be
    /// spread over the parameters. In the second case the next option must not be taken for the
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(new object[] { new[] { "--data-dir" } })]
    [InlineData(new object[] { new[] { "--data-dir", "--frames", "3" } })]
    public void The_option_without_a_folder_is_refused(string[] args)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.FindOption(args));
    }
}
