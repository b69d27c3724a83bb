namespace Crumple.Engine.Tests.Rendering;

/// <summary>Culling: what a camera cannot see is not submitted for drawing.</summary>
public sealed class FrustumTests
{
    // Columns: where a 1 m box is put, whether a 60° camera at the origin looking along +Z (16:9, 0.3..100 m) sees it.
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]     // behind the eye
    [InlineData(0f, 0f, 150f, false)]     // past the far plane
    [InlineData(40f, 0f, 10f, false)]     // far off to the right
    [InlineData(-40f, 0f, 10f, false)]    // and to the left
    [InlineData(0f, 30f, 10f, false)]     // above
    [InlineData(10.9f, 0f, 10f, true)]    // straddling the right edge of the view still counts
    [InlineData(0f, 0f, 100.3f, true)]    // and so does one just through the far plane
    public void A_perspective_camera_sees_only_what_is_in_its_view(float x, float y, float z, bool seen)
    {
        using var host = GameHost.CreateHeadless();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.FarClipPlane = 100f;
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(x, y, z);
        box.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        var r = box.AddComponent<MeshRenderer>();

        Assert.Equal(seen, Frustum.Of(cam, 16f / 9f).Sees(r));
    }

    [Fact]
    public void A_turned_camera_sees_what_it_is_turned_to_and_scale_counts()
    {
        using var host = GameHost.CreateHeadless();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var box = new GameObject("Box");
        box.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        var r = box.AddComponent<MeshRenderer>();

        box.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.True(Frustum.Of(cam, 1f).Sees(r));
        box.Transform.Position = new Vector3(0f, 0f, 20f);
        Assert.False(Frustum.Of(cam, 1f).Sees(r));
        // A wall 60 m long reaches into the view from where its middle is out of it.
        box.Transform.LocalScale = new Vector3(1f, 1f, 60f);
        box.Transform.Position = new Vector3(10f, 0f, 25f);
        Assert.True(Frustum.Of(cam, 1f).Sees(r));
    }

    [Fact]
    public void A_top_down_map_camera_sees_a_box_of_its_size()
    {
        using var host = GameHost.CreateHeadless();
        var cam = new GameObject("Map").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 50f;
        cam.Transform.Position = new Vector3(0f, 25f, 0f);
        cam.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        var frustum = Frustum.Of(cam, 1f);

        Assert.True(frustum.Intersects(new Vector3(45f, 0f, -45f), 1f));
        Assert.False(frustum.Intersects(new Vector3(60f, 0f, 0f), 1f));
        Assert.False(frustum.Intersects(new Vector3(0f, 40f, 0f), 1f));
    }
}
