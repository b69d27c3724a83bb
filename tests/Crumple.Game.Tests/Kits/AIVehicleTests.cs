/*
 * Checks how AIVehicle picks its current vehicle as vehicles are switched on and off. The scene
 * has a car, a van that starts off, and a rival barred from being current.
 */
using Crumple.Kits.AI;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class AIVehicleTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_current_vehicle_is_the_last_one_switched_on_that_is_still_active_and_may_be_current()
    {
        GameObject car = null!, van = null!, rival = null!;
        TestScene.Load(host, () =>
        {
            car = new GameObject("Car");
            car.AddComponent<AIVehicle>();
            van = new GameObject("Van");
            van.AddComponent<AIVehicle>();
            van.SetActive(false);
            rival = new GameObject("Rival");
            rival.AddComponent<AIVehicle>().canBeCurrent = false;
        });
        Assert.Same(car.Transform, AIVehicle.current);

        van.SetActive(true);
        Assert.Same(van.Transform, AIVehicle.current);
        // The rival counts in All although it may not be current.
        Assert.Equal(3, AIVehicle.All.Count);

        van.SetActive(false);
        Assert.Same(car.Transform, AIVehicle.current);
        // The rival is still active here, yet current becomes null rather than falling back to it.
        car.SetActive(false);
        Assert.Null(AIVehicle.current);
    }
}
