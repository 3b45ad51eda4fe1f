/*
 * Checks how packaged resources are found, read and listed in a content folder built for each
 * test. xUnit makes a new instance per test case, so the constructor writes the files anew, then
 * opens PackagedResources on them, and Dispose gives the folder up. Names are relative to the
 * content folder and may leave out the extension while only one file fits. Two files lie beside
 * the content folder as bait for lookups that would leave it.
 */
using Quillop.Platform.Storage;

namespace Quillop.Tests.Platform.Storage;

public sealed class PackagedResourcesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly PackagedResources _resources;

    public PackagedResourcesTests()
    {
        Write("settings/SolvaneSettings.json", "{\"gameId\":\"quillop\"}");
        // Begins with a byte order mark that reading has to strip, since the expected text is 412
        // alone.
        Write("BuildVersion.txt", "\uFEFF412");
        Write("GameConfig_quillop_1.2.3.json", "{}");
        Write("levels/Level_2.json", "two");
        Write("levels/Level_1.json", "one");
        // This file and .gitkeep show up only in a listing without a pattern. The nested
        // Level_0.json shows up in neither listing, because List does not go into subfolders.
        Write("levels/notes.txt", "not a level");
        Write("levels/.gitkeep", "");
        Write("levels/old/Level_0.json", "nested");
        Write("twins/Ball.json", "json");
        Write("twins/Ball.txt", "text");
        // This file really exists one level above the content folder, so a rejected name cannot be
        // mistaken for a missing file.
        File.WriteAllText(_temp.File("outside.txt"), "secret");
        // Bears the folder's own name plus an extension: completing the empty name with an
        // extension could end up here, yet the empty name must count as missing.
        File.WriteAllText(_temp.File("content.json"), "beside the content folder");
        _resources = new PackagedResources(_temp.File("content"));
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Creates the folders in the name first, as WriteAllText does not. It writes UTF-8 without a
    /// byte order mark, so a file has one only if its text brings it along.
    /// </summary>
    private void Write(string name, string text)
    {
        var path = Path.Combine(_temp.Path, "content", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// In GameConfig_quillop_1.2.3 the last part looks like an extension, but the name must still
    /// lead to the .json file.
    /// </summary>
    [Theory]
    [InlineData("settings/SolvaneSettings.json", "{\"gameId\":\"quillop\"}")]
    [InlineData("settings/SolvaneSettings", "{\"gameId\":\"quillop\"}")]
    [InlineData("BuildVersion", "412")]
    [InlineData("GameConfig_quillop_1.2.3", "{}")]
    [InlineData("levels/old/Level_0.json", "nested")]
    public void ReadsTextByPathWithOrWithoutItsExtension(string name, string expected)
    {
        Assert.True(_resources.Exists(name));
        Assert.Equal(expected, _resources.ReadText(name));
        Assert.True(_resources.TryReadText(name, out var text));
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// SolvaneSettings exists only under settings, so a bare name is not searched for in
    /// subfolders. A folder such as levels is no resource, with or without the slash.
    /// </summary>
    [Theory]
    [InlineData("SolvaneSettings")]
    [InlineData("settings/Missing.json")]
    [InlineData("nowhere/Level_1.json")]
    [InlineData("levels")]
    [InlineData("levels/")]
    [InlineData("")]
    public void AMissingResourceIsReportedByName(string name)
    {
        Assert.False(_resources.Exists(name));
        Assert.False(_resources.TryReadText(name, out var text));
        Assert.Null(text);
        var error = Assert.Throws<FileNotFoundException>(() => _resources.ReadText(name));
        Assert.Contains($"'{name}'", error.Message);
    }

    [Fact]
    public void ANameThatFitsTwoFilesIsAnError()
    {
        // The error has to name both candidates, so that the caller can pick one; the full name
        // then settles it.
        var error = Assert.Throws<InvalidOperationException>(() => _resources.ReadText("twins/Ball"));
        Assert.Contains("Ball.json, Ball.txt", error.Message);
        Assert.Equal("text", _resources.ReadText("twins/Ball.txt"));
    }

    /// <summary>
    /// For example, levels/../../outside enters levels, climbs past the content folder and would
    /// reach outside.txt once its extension is added. Even Exists must throw for such a name and
    /// not answer false.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("levels/../../outside")]
    [InlineData("/etc/passwd")]
    public void NamesLeadingOutsideTheContentFolderAreRejected(string name)
    {
        Assert.Throws<ArgumentException>(() => _resources.Exists(name));
        Assert.Throws<ArgumentException>(() => _resources.ReadText(name));
        Assert.Throws<ArgumentException>(() => _resources.List(name));
    }

    [Fact]
    public void ListsTheMatchingFilesOfOneFolderInOrder()
    {
        Assert.Equal(["levels/Level_1.json", "levels/Level_2.json"], _resources.List("levels", "*.json"));
        // The order is by character code: the dot comes before L, and L before n. Results carry
        // the folder in front, so they can be passed to ReadText as they are.
        Assert.Equal(["levels/.gitkeep", "levels/Level_1.json", "levels/Level_2.json", "levels/notes.txt"], _resources.List("levels"));
        Assert.Equal(["BuildVersion.txt", "GameConfig_quillop_1.2.3.json"], _resources.List(""));
        // An unknown folder gives an empty list, but a pattern that climbs out of the folder is an
        // error, just like such a name.
        Assert.Empty(_resources.List("no-such-folder", "*.json"));
        Assert.Throws<ArgumentException>(() => _resources.List("levels", "../*.txt"));
    }

    [Fact]
    public void TheDefaultRootIsTheContentFolderBesideTheProgram()
    {
        Assert.Equal(
            Path.TrimEndingDirectorySeparator(Path.Combine(AppContext.BaseDirectory, "content")),
            PackagedResources.NextToProgram().RootPath);
    }
}
