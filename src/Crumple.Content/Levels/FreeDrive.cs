using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>The free-driving area: a wide plaza with ramps and crate stacks, far from the levels.</summary>
public static class FreeDrive
{
    public static readonly Vector3 Origin = new(0f, 0f, 2000f);

    public static FreeModeInfo Build(Transform root, LevelMaterials m)
    {
        root.Position = Origin;
        LevelKit.Solid(root, "Plaza", new Vector3(400f, 2f, 400f), new Vector3(0f, -1f, 0f), m.Concrete);
        for (int i = 0; i < 4; i++)
        {
            float angle = i * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, angle, 0f));
            var ramp = LevelKit.Road(root, $"Ramp {i}", dir * 60f, dir * 85f + Vector3.UnitY * 6f, 12f, m.RampOrange);
            _ = ramp;
            LevelKit.CrateWall(root, $"Crates {i}", dir * 120f, 6, 4, 1.5f, 45f, m.Crate);
        }
        var start = LevelKit.Empty(root, "Free Start", new Vector3(0f, 0.3f, 0f)).Transform;
        root.GameObject.SetActive(false);
        return new FreeModeInfo { vehiclePosition = start, parentLevelObject = root.GameObject };
    }
}
