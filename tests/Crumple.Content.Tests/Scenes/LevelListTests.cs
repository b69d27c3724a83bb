/*
 * Loads the level list as shipped and from a temporary folder with missing or broken content, and
 * checks that loading still returns usable levels and logs a line for each problem. Each test
 * makes its host current before loading, and Warnings then counts what that host has logged.
 */
using Crumple.Content.Progression;

namespace Crumple.Content.Tests.Scenes;

public sealed class LevelListTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    /// <summary>
    /// The GUID gives each test case a folder of its own, so cases running side by side or left
    /// behind cannot mix their files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crumple-level-list", Guid.NewGuid().ToString("N"));

    public LevelListTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private int Warnings => host.Messages.Count(m => m.Type is LogType.Warning or LogType.Error);

    [Fact]
    public void TheShippedList_HasEveryLevelWithItsPictureAndDescription()
    {
        host.MakeCurrent();
        var levels = LevelList.Load();
        Assert.Equal(Crumple.Content.Levels.LevelCatalogue.Count, levels.Length);
        Assert.Equal(Enumerable.Range(1, Crumple.Content.Levels.LevelCatalogue.Count), levels.Select(l => l.levelNo));
        Assert.All(levels, l => Assert.True(l.levelSprite is { Texture.Width: 640, Texture.Height: 360 }));
        Assert.All(levels, l => Assert.False(string.IsNullOrWhiteSpace(l.desc)));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void AMissingOrBrokenPicture_CostsOnlyThatPicture_WithOneLogLine()
    {
        host.MakeCurrent();
        // Three ways for a picture to fail: the first file is never written, the second holds four
        // bytes that are no image, and the third points outside the folder. Each costs one
        // warning, three in all.
        LevelList.Write(folder, new[] { new LevelList.Entry(1, "first", "Level01.png"), new LevelList.Entry(2, "second", "Level02.png"), new LevelList.Entry(3, "third", "../x.png") });
        File.WriteAllBytes(Path.Combine(folder, "Level02.png"), new byte[] { 1, 2, 3, 4 });
        var levels = LevelList.Load(folder);
        Assert.Equal(new[] { "first", "second", "third" }, levels.Select(l => l.desc));
        Assert.All(levels, l => Assert.Null(l.levelSprite));
        Assert.Equal(3, Warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{"levels":[]}""")]
    public void AMissingOrBadList_FallsBackToTenNumberedLevels(string? text)
    {
        host.MakeCurrent();
        // Null stands for no list file at all, so the folder stays empty.
        if (text is not null) File.WriteAllText(Path.Combine(folder, LevelList.ListFile), text);
        var levels = LevelList.Load(folder);
        Assert.Equal(Enumerable.Range(1, LevelList.FallbackCount), levels.Select(l => l.levelNo));
        Assert.All(levels, l => Assert.Null(l.levelSprite));
        // One line for the list, one per missing picture.
        Assert.Equal(1 + LevelList.FallbackCount, Warnings);
    }
}
