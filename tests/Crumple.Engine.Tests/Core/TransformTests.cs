/*
 * Fixes the conventions of Transform: which way angles turn, how Euler angles combine and are read
 * back, and how parents affect position and activity. The expected values are worked out by hand
 * or from plain quaternions, then compared through Near, which allows for rounding. Forward is +Z,
 * right is +X and up is +Y when nothing is rotated.
 */
using Crumple.Engine.Tests.Support;

namespace Crumple.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by straight-line distance. Some callers pass Euler angles in degrees rather than
    /// positions, and those use a wider tolerance of 0.01.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right: forward turns to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitch up is a negative X angle
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll leaves forward alone
    public void Forward_FollowsTheLeftHandedConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void EulerAngles_ApplyZThenXThenY()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 90);
        // Roll comes first and turns the right axis to up; the yaw about up then leaves it there.
        var expected = Vector3.Transform(Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        // Roll turns +X to +Y, and the yaw leaves it there. With the yaw applied first the right
        // axis would end at -Z instead, so the test tells the two orders apart.
        Near(expected, t.Right);
    }

    /// <summary>
    /// The X angles all lie within 90 degrees of level. Beyond that, the same rotation can be
    /// written with other numbers, and the comparison of components below would not hold.
    /// </summary>
    [Theory]
    [InlineData(350, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 350, 0)]
    [InlineData(0, 0, 350)]
    [InlineData(80, 270, 5)]
    [InlineData(300, 45, 200)]
    [InlineData(0, 180, 0)]
    public void EulerAngles_RoundTrip_AndAreReportedIn0To360(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Equal rotations are checked apart from equal numbers, so a failure shows whether the
        // orientation or only its description is off.
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(back)) < 0.01f);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void NegativeAngles_AreReportedAsTheirPositiveEquivalent()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(-10, -90, 0);
        Near(new Vector3(350, 270, 0), t.EulerAngles, 0.01f);
    }

    [Fact]
    public void Hierarchy_ComposesPoses_AndSetParentKeepsWorldPoseOnlyWhenAsked()
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("C").Transform;
        child.Position = new Vector3(10, 0, 5);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 5), child.Position);
        // The parent is yawed by 90 degrees, so its right axis points to -Z. The child's world
        // offset of +5 on Z is therefore -5 along the parent's right.
        Near(new Vector3(-5, 0, 0), child.LocalPosition);

        parent.Position = new Vector3(0, 1, 0);
        // The local offset still maps to (0, 0, 5) in the world, and adding the parent's new
        // position gives (0, 1, 5).
        Near(new Vector3(0, 1, 5), child.Position);

        var other = new GameObject("O").Transform;
        // Without keeping the world pose, the local position of zero stays as it is, which puts
        // the object on the parent.
        other.SetParent(parent, worldPositionStays: false);
        Near(Vector3.Zero, other.LocalPosition);
        Near(parent.Position, other.Position);
        Assert.Equal(parent, child.Parent);
        Assert.Equal(2, parent.ChildCount);
        Assert.Equal(other, parent.Find("O"));
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget_AndTransformPointRoundTrips()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, -7));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // An uneven scale makes the order of operations matter. The point is scaled to (1, -3, 8),
        // turned half round to (-1, -3, -8) and moved to (0, -1, -5); the inverse has to undo
        // these steps backwards.
        t.LocalScale = new Vector3(2, 3, 4);
        var p = new Vector3(0.5f, -1, 2);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
    }

    [Fact]
    public void RotateAndTranslate_WorkInOwnOrWorldAxes()
    {
        var t = new GameObject().Transform;
        t.Rotate(new Vector3(0, 90, 0));
        t.Translate(new Vector3(0, 0, 2));                 // along own forward (+X now)
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        // A move along its own axes would have ended at (4, 0, 0).
        Near(new Vector3(2, 0, 2), t.Position);
    }

    [Fact]
    public void ParentingUnderOwnChild_IsRefused()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.SetParent(a);
        // Accepting this would make a loop in the hierarchy. The call logs an error and leaves the
        // parent as it was, without throwing.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Contains(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("own child"));
    }

    [Fact]
    public void DeactivatingAParent_DeactivatesTheSubtree()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform);
        a.SetActive(false);
        // ActiveSelf is the object's own flag and is untouched by the parent; ActiveInHierarchy
        // also takes the ancestors into account.
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        b.Transform.SetParent(null);
        // Detaching alone brings the object back, since its own flag was never cleared.
        Assert.True(b.ActiveInHierarchy);
    }
}
