using Crumple.Content;
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Levels;

/// <summary>Every level's still world comes to few merged batches, so the renderer draws it in few calls.</summary>
public sealed class LevelBatchingTests : IDisposable
{
    /// <summary>Batches of the still world, the whole level, before culling.</summary>
    private const int MostBatches = 60;

    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly ITestOutputHelper output;

    public LevelBatchingTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => host.Dispose();

    public static TheoryData<int> Levels() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_levels_still_world_comes_to_a_bounded_number_of_batches(int level)
    {
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("SelectedLevel", level);
        SceneManager.LoadScene("GamePlay");
        host.RunFor(0.5f);

        var still = new StaticWorld();
        still.Update(host.Rendering.Renderers);
        int renderers = host.Rendering.Renderers.Count;
        int batched = still.Batches.Sum(b => b.Members.Count);
        var looseMeshes = still.Loose.Select(r => r.Mesh).Distinct().Count();
        output.WriteLine($"level {level + 1}: {renderers} renderers, {batched} in {still.Batches.Count} batches, {still.Loose.Count} loose on {looseMeshes} meshes");

        Assert.InRange(still.Batches.Count, 1, MostBatches);
        // Every renderer is drawn once: from a batch or by itself.
        Assert.Equal(renderers, batched + still.Loose.Count);
        Assert.Empty(still.Loose.Intersect(still.Batches.SelectMany(b => b.Members)));
    }
}
