namespace Crumple.Engine.Tests.Rendering;

public sealed class DrawCacheTests
{
    private sealed class Layout
    {
        public bool Released;
    }

    [Fact]
    public void A_destroyed_label_and_one_no_longer_drawn_are_let_go_while_a_drawn_one_keeps_its_value()
    {
        using var host = GameHost.CreateHeadless();
        var cache = new DrawCache<Text, Layout>(() => new Layout(), l => l.Released = true) { UnusedFrames = 120, SweepEvery = 60 };
        var shown = new GameObject("Shown").AddComponent<Text>();
        var closed = new GameObject("Closed").AddComponent<Text>();
        var hidden = new GameObject("Hidden").AddComponent<Text>();
        var kept = cache.Get(shown, 0);
        var gone = cache.Get(closed, 0);
        var idle = cache.Get(hidden, 0);

        // The closed label's scene is unloaded; the hidden one is simply not drawn any more.
        EngineObject.DestroyImmediate(closed.GameObject);
        for (int frame = 1; frame <= 60; frame++) Assert.Same(kept, cache.Get(shown, frame));
        Assert.True(gone.Released);
        Assert.False(idle.Released);
        Assert.Equal(2, cache.Count);

        // The sweep of frame 180 finds it 180 frames past its last draw, over the 120 allowed.
        for (int frame = 61; frame <= 179; frame++) cache.Get(shown, frame);
        Assert.False(idle.Released);
        cache.Get(shown, 180);
        Assert.True(idle.Released);
        Assert.False(kept.Released);
        Assert.Equal(1, cache.Count);

        // Drawn again, a let-go label simply gets a fresh value.
        Assert.NotSame(idle, cache.Get(hidden, 181));

        // A screen with no label at all still lets the last ones go.
        cache.SweepIfDue(400);
        Assert.Equal(0, cache.Count);
    }
}
