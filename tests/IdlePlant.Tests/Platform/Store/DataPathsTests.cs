using IdlePlant.Platform;

namespace IdlePlant.Tests.Platform.Store;

public class DataPathsTests
{
    [Theory]
    [InlineData("/tmp/override", "/xdg", "/home/p", "/tmp/override")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/IdlePlant")]
    [InlineData("", "", "/home/p", "/home/p/.local/share/IdlePlant")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/IdlePlant")]
    public void The_data_folder_is_the_override_else_XDG_else_the_home_share(
        string? overrideDir, string xdg, string home, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        Assert.Equal(expected, DataPaths.UserDataDir(overrideDir, Env));
    }
}
