/*
 * Checks how the save folder is chosen: an explicit folder wins and is made absolute, otherwise an
 * absolute XDG_DATA_HOME is used, otherwise .local/share under the home folder.
 */
using Sauria.Engine.Storage;

namespace Sauria.Engine.Tests.Storage;

public class StorePathsTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/sauria")]
    [InlineData(null, "/home/ann/.local/share/sauria")]
    [InlineData("", "/home/ann/.local/share/sauria")]
    [InlineData("relative/dir", "/home/ann/.local/share/sauria")]
    public void DefaultFolderFollowsXdgDataHome(string? xdgDataHome, string expected)
    {
        // The lookup is passed in, so the case never depends on the machine's real environment.
        var folder = StorePaths.DefaultFolder(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ann");

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void CommandLineFolderOverridesDefault()
    {
        Assert.Equal(Path.GetFullPath("saves/one"), StorePaths.Resolve("saves/one"));
        Assert.Equal(StorePaths.DefaultFolder(), StorePaths.Resolve(null));
    }
}
