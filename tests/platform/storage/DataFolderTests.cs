/*
 * Checks where the data folder is placed and which paths below it may be used. ResolvePath takes
 * the environment as a lookup function, so the tests pass their own values and leave the process's
 * variables alone. Open resolves the place and creates the folder, and GetPath then turns relative
 * names into full paths, refusing those that lead out of it.
 */
using Quillop.Platform.Storage;

namespace Quillop.Tests.Platform.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// An override is used as it stands, less a trailing slash, while the other two places get a
    /// quillop folder of their own. An empty value counts as unset, and a relative XDG_DATA_HOME is
    /// passed over in favour of HOME.
    /// </summary>
    [Theory]
    [InlineData("/games/data", "/xdg", "/home/ann", "/games/data")]
    [InlineData("/games/data/", "/xdg", "/home/ann", "/games/data")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/quillop")]
    [InlineData("", "/xdg/", "/home/ann", "/xdg/quillop")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/quillop")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/quillop")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/quillop")]
    [InlineData("/games/data", null, null, "/games/data")]
    public void ResolvesTheOverrideThenXdgDataHomeThenHome(string? overridePath, string? xdgDataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.ResolvePath(overridePath, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void ARelativeOverrideIsTakenFromTheCurrentFolder()
    {
        // Unlike the environment values, an override may be relative.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "my-data"), DataFolder.ResolvePath("my-data", _ => null));
    }

    /// <summary>
    /// The last row has both values set, but relative, so neither is usable.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("xdg", "home")]
    public void WithoutAnyUsableLocationResolutionFailsClearly(string? xdgDataHome, string? home)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        var error = Assert.Throws<InvalidOperationException>(
            () => DataFolder.ResolvePath(null, name => environment.GetValueOrDefault(name)));
        // The message must name the option with which the user can set a folder.
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void OpeningCreatesTheFolder()
    {
        var folder = DataFolder.Open(null, name => name == "XDG_DATA_HOME" ? _temp.File("xdg") : null);

        Assert.Equal(_temp.File("xdg/quillop"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
    }

    /// <summary>
    /// Dots are resolved before the check, so a path may step up as long as it ends inside:
    /// captures/../x becomes x.
    /// </summary>
    [Theory]
    [InlineData("PlenwickSettings.json", "PlenwickSettings.json")]
    [InlineData("captures/Level_1.png", "captures/Level_1.png")]
    [InlineData("captures/../GameConfig_q_1.0", "GameConfig_q_1.0")]
    [InlineData("./prefs.db", "prefs.db")]
    public void SubPathsInsideTheFolderResolve(string relative, string expected)
    {
        var folder = DataFolder.Open(_temp.Path);
        Assert.Equal(Path.Combine(_temp.Path, expected), folder.GetPath(relative));
    }

    /// <summary>
    /// The absolute path matters because Path.Combine drops the folder when its second part is
    /// rooted.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../elsewhere.json")]
    [InlineData("captures/../../elsewhere.json")]
    [InlineData("/etc/passwd")]
    public void SubPathsLeadingOutsideTheFolderAreRejected(string relative)
    {
        // The folder sits one level down in the temporary one, so even the places these paths lead
        // to have a known parent.
        var folder = DataFolder.Open(_temp.File("data"));
        var error = Assert.Throws<ArgumentException>(() => folder.GetPath(relative));
        Assert.Contains(relative, error.Message);
    }

    [Fact]
    public void AFolderBesideWithTheSameStartIsOutside()
    {
        var folder = DataFolder.Open(_temp.File("data"));
        // As text, the full path of data-other begins with that of data, so a plain prefix
        // comparison would let it through; the check has to respect the folder boundary.
        Assert.Throws<ArgumentException>(() => folder.GetPath("../data-other/x"));
    }
}
