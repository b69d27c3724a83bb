/*
 * Tests a parking zone that fills an image while a tagged vehicle stands in it, a course that
 * reveals its checkpoints one by one, and the lookup of an object's direct children. The parking
 * tests share the fields set by LoadParking, which must run before Park and Leave. Those two place
 * the vehicle inside or outside the zone and run steps so that the trigger reports it. The
 * checkpoint tests build their own course and call the manager directly, with no driving.
 */
using Crumple.Game.Levels;

namespace Crumple.Game.Tests.Levels;

public sealed class ParkingAndCheckpointTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    /// <summary>
    /// The zone is a 4 unit box around the origin and so reaches 2 units each way, which leaves 20
    /// well clear of it.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0f, 0f), Outside = new(0f, 0f, 20f);
    private ParkingHandler parking = null!;
    private Image image = null!;
    private GameObject vehicle = null!;
    /// <summary>
    /// Counts announcements instead of setting a flag, so that a second one would be noticed.
    /// </summary>
    private int completions;

    public void Dispose() => host.Dispose();

    private void LoadParking(int colliders = 1, bool backToStart = false, bool withImage = true, bool withPicture = true)
    {
        var zone = new GameObject("ParkingZone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f);
        box.IsTrigger = true;
        parking = zone.AddComponent<ParkingHandler>();
        parking.comparingTag = "Player";
        parking.imageBackToStartWhenExit = backToStart;
        parking.ParkingCompleteEvent.AddListener(() => completions++);
        var holder = new GameObject("ParkingImage");
        // Starts hidden, so an active image means that the zone has shown it.
        holder.SetActive(false);
        image = holder.AddComponent<Image>();
        if (withPicture) image.Sprite = Sprite.Create(new Texture2D(4, 4));
        // The image is made in either case and only the link is left out, so a test can still
        // check that it was not touched.
        if (withImage) parking.parkingImage = image;

        vehicle = new GameObject("Vehicle") { Tag = "Player" };
        vehicle.Transform.Position = Outside;
        // A kinematic body does not fall while the steps run and moves only when a test places it.
        vehicle.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < colliders; i++)
        {
            // Each part carries the tag as well, since the zone reports the collider's object
            // ("Body0") and not the vehicle's root.
            var part = new GameObject($"Body{i}") { Tag = "Player" };
            part.Transform.SetParent(vehicle.Transform);
            // Boxes of 0.4 placed 0.5 apart stay separate, and two of them still fit well inside
            // the zone.
            part.Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        }
        // Starts the components while the vehicle is outside, so that the later move counts as an
        // entry.
        host.Steps(1);
    }

    /// <summary>Drives in: the step that reports the entry, then <paramref name="stays"/> steps inside.</summary>
    private void Park(int stays)
    {
        vehicle.Transform.Position = Inside;
        // The entry step does not fill the image. Park(249) therefore runs 250 steps but adds 249
        // shares.
        host.Steps(1 + stays);
    }

    private void Leave()
    {
        vehicle.Transform.Position = Outside;
        host.Steps(1);
    }

    [Fact]
    public void After250StepsInside_TheImageHides_AndCompletionIsAnnouncedOnce()
    {
        LoadParking();
        Assert.Equal(ImageType.Filled, image.Type);
        Park(249);
        Assert.True(image.GameObject.ActiveSelf);
        // Each step inside adds 1/250, so 249 of them give 0.996, just short of completion.
        Assert.Equal(0.996f, image.FillAmount, 3);
        Assert.Equal(0, completions);
        Assert.Contains(host.Messages, m => m.Text == "trigger enterBody0");

        host.Steps(1);
        Assert.False(image.GameObject.ActiveSelf);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(1, completions);

        // Staying on after completion must not announce it again.
        host.Steps(50);
        Leave();
        Park(300);                                      // parking is done: later visits change nothing
        Assert.Equal(1, completions);
        Assert.False(image.GameObject.ActiveSelf);
    }

    [Theory]
    // back to start on exit, fill after leaving at step 100 and staying 10 steps on return
    [InlineData(true, 0.04f)]
    [InlineData(false, 0.44f)]
    public void LeavingHalfway_HidesTheImage_AndKeepsOrResetsTheFill(bool backToStart, float fillAfterReturn)
    {
        LoadParking(backToStart: backToStart);
        // 100 steps fill 0.4. Ten more after the return give 0.44 if the fill was kept, or 0.04 if
        // leaving set it back to zero.
        Park(100);
        Assert.Equal(0.4f, image.FillAmount, 3);
        Leave();
        Assert.False(image.GameObject.ActiveSelf);
        Park(10);
        Assert.True(image.GameObject.ActiveSelf);
        Assert.Equal(fillAfterReturn, image.FillAmount, 3);
    }

    [Fact]
    public void TwoTaggedCollidersOfOneVehicle_FillTwiceAsFast()
    {
        LoadParking(colliders: 2);
        // Each collider adds its own 1/250 per step. After 124 steps the two have reached 0.992,
        // and step 125 completes the fill.
        Park(124);
        Assert.Equal(0, completions);
        host.Steps(1);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(false, true, "No Image passed in parking handler")]
    [InlineData(true, false, "Image Missing in parking image")]
    public void AMissingImageOrPicture_IsReported_AndTheZoneStillWorks(bool withImage, bool withPicture, string error)
    {
        LoadParking(withImage: withImage, withPicture: withPicture);
        Assert.Contains(host.Messages, m => m.Type == LogType.Error && m.Text == error);
        Assert.Equal(ImageType.Simple, image.Type);     // left as the author made it

        // Completion must not depend on the picture, so the usual 250 steps are still enough
        // without one.
        Park(250);
        Assert.Equal(1, completions);
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Exception);
    }

    private (CheckPointCollectorManager Course, List<GameObject> Points, Text Count) LoadCourse(int points)
    {
        var course = new GameObject("Checkpoints");
        var list = new List<GameObject>();
        for (int i = 0; i < points; i++)
        {
            var point = new GameObject($"Checkpoint{i}");
            point.Transform.SetParent(course.Transform);
            // Every second point starts inactive, so the manager must count hidden points too and
            // switch off those that start visible.
            if (i % 2 == 1) point.SetActive(false);
            // A flag below each point shows whether deeper objects are wrongly counted: five
            // points must give "/ 5" and not "/ 10".
            var grandchild = new GameObject($"Flag{i}");
            grandchild.Transform.SetParent(point.Transform);
            list.Add(point);
        }
        var label = new GameObject("CheckpointCount") { Tag = "CheckpointText" };
        var count = label.AddComponent<Text>();
        // Added after the points and the label exist, as it finds the first as its children and
        // the second by tag when it starts.
        var manager = course.AddComponent<CheckPointCollectorManager>();
        manager.checkPointCountTextTag = "CheckpointText";
        host.Steps(1);
        return (manager, list, count);
    }

    [Fact]
    public void FiveCheckpoints_AreShownOneAtATime_AndCountedUpTo4Of5()
    {
        var (course, points, count) = LoadCourse(5);
        int finished = 0;
        course.lastCheckPointCompletionEvent.AddListener(() => finished++);

        var labels = new List<string> { count.text };
        // The state before any call is recorded as well, so five calls give six entries in both
        // lists.
        var active = new List<int[]> { ActiveIndices(points) };
        for (int i = 0; i < 5; i++)
        {
            course.CheckpointCovered();
            labels.Add(count.text);
            active.Add(ActiveIndices(points));
        }

        // The number shown is the index of the current point. The fifth call has no next point to
        // show, so the label stays at "4 / 5" while the last point is hidden and the event fires.
        Assert.Equal(new[] { "0 / 5", "1 / 5", "2 / 5", "3 / 5", "4 / 5", "4 / 5" }, labels);
        Assert.Equal(new[] { new[] { 0 }, new[] { 1 }, new[] { 2 }, new[] { 3 }, new[] { 4 }, Array.Empty<int>() }, active);
        Assert.Equal(1, finished);

        course.CheckpointCovered();                     // the last one again: announced again
        Assert.Equal(2, finished);
        Assert.Equal("4 / 5", count.text);
    }

    /// <summary>
    /// Turns the points into the list positions of the active ones. It reads each point's own
    /// switch, whatever the state of its parent.
    /// </summary>
    private static int[] ActiveIndices(List<GameObject> points)
        => points.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();

    [Theory]
    [InlineData(true, new[] { "Checkpoint0", "Checkpoint1", "Checkpoint2" })]
    [InlineData(false, new[] { "Checkpoint0", "Checkpoint2" })]
    public void TheChildList_HoldsDirectChildrenInOrder_InactiveOnesOnlyWhenAsked(bool includeInactive, string[] names)
    {
        var course = new GameObject("Course");
        for (int i = 0; i < 3; i++)
        {
            var point = new GameObject($"Checkpoint{i}");
            point.Transform.SetParent(course.Transform);
            // Only the middle point is off, so leaving it out must not disturb the order of the
            // other two.
            point.SetActive(i != 1);
            new GameObject($"Flag{i}").Transform.SetParent(point.Transform);
        }
        // The flags are grandchildren and may not appear in either result.
        Assert.Equal(names, ChildList.GetChildren(course, includeInactive).Select(c => c.Name));
    }
}
