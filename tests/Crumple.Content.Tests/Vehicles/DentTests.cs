using Crumple.Game.Levels;
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Vehicles;

/// <summary>
/// Each vehicle into a wall at 80 km/h, with a second one of its kind parked beside the road (as the garage's model
/// or the next level's vehicle would be): the one that hit is dented at the front, the meshes both were built with
/// stay as built, and the parked one shows not a mark.
/// </summary>
public sealed class DentTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(VehicleCatalog.All), MemberType = typeof(VehicleCatalog))]
    public void A_wall_hit_dents_the_vehicle_that_hit_and_no_other(string vehicle)
    {
        GameObject parked = null!;
        using var t = new VehicleTrack(VehicleCatalog.Builder(vehicle), ground =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, 18f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(14f, 4f, 1f);
            parked = VehicleCatalog.Builder(vehicle)();
            parked.Transform.Position = new Vector3(30f, 0f, 0f);
        });
        var built = Meshes(t.Vehicle).Select(m => (Mesh: m.Mesh!, Vertices: (Vector3[])m.Mesh!.Vertices.Clone())).ToList();
        var parkedBuilt = Meshes(parked).Select(m => m.Mesh).ToList();

        t.Run(1f);
        foreach (var rb in t.Vehicle.GetComponentsInChildren<Rigidbody>()) rb.Velocity = new Vector3(0f, 0f, 80f / 3.6f);
        t.Car.throttleInput = 0.3f;
        t.Run(3f);

        var body = t.Vehicle.GetComponent<Deformable>()!;
        output.WriteLine($"{vehicle}: deepest dent {body.DeepestDent * 100f:F1} cm, {body.Dents} dents");
        Assert.InRange(body.DeepestDent, 0.08f, body.maxDent + 1e-4f);
        foreach (var (mesh, vertices) in built) Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(parkedBuilt, Meshes(parked).Select(m => m.Mesh).ToList());
        // Tyres never dent: they keep the mesh they were built with, on or off the vehicle.
        foreach (var tyre in EngineObject.FindObjectsOfType<MeshFilter>(includeInactive: true).Where(f => f.Name == "Tyre"))
            Assert.DoesNotContain("(dented)", tyre.Mesh!.Name, StringComparison.Ordinal);
    }

    private static MeshFilter[] Meshes(GameObject root) => root.GetComponentsInChildren<MeshFilter>(includeInactive: true);
}
