using Crumple.Game.Levels;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>Level 1: down a mega ramp in the sky, off the kicker and into a wall of crates.</summary>
public static class Level01RampJump
{
    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Ramp Jump");
        var m = site.M;

        // The run-up: a deck high in the sky, a long drop, a short flat and the kicker, all heading along -Z.
        var (deckStart, deckEnd, slopeEnd, flatEnd, lip) = LevelShapes.RunUp(root, m, height: 50f, deckLength: 50f, footHeight: 20f, dropLength: 90f,
            flatLength: 18f, kick: 3.5f, kickLength: 15f);

        // The landing deck below the flight, with a crate tower standing in the way of the jump: the vehicle
        // ploughs into it in mid-air, still in slow motion, and the wreck drops onto the deck behind.
        var deckFrom = new Vector3(0f, 8f, -160f);
        var deckTo = new Vector3(0f, 8f, -360f);
        LevelKit.Road(root, "Landing Deck", deckFrom, deckTo, 64f, m.Concrete, 2f);
        LevelKit.Kerbs(root, "Landing Wall", deckFrom, deckTo, 64f, m.Barrier, 4f);
        LevelKit.Prop(root, "Landing Support", Primitives.Box(new Vector3(24f, 68f, 24f)), new Vector3(0f, -27f, -260f), m.Steel);
        LevelKit.Solid(root, "Tower Plinth", new Vector3(22f, 7f, 6f), new Vector3(0f, 11.5f, -215f), m.Steel);
        LevelKit.CrateWall(root, "Crate Tower", new Vector3(0f, 15f, -215f), 13, 7, 1.5f, 45f, m.Crate);
        // What the wreck drops onto behind the tower: a low steel kerb across the deck that trips it, then the crates.
        LevelKit.Solid(root, "Trip Kerb", new Vector3(40f, 1.6f, 2f), new Vector3(0f, 8.8f, -255f), m.Steel);
        LevelKit.CrateWall(root, "Crate Wall", new Vector3(0f, 8f, -300f), 11, 4, 1.5f, 45f, m.Crate);
        LevelKit.Solid(root, "Barrier", new Vector3(64f, 6f, 3f), new Vector3(0f, 11f, -345f), m.Barrier);

        return site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MegaRamp,
            Minimum = 35f,
            SlowMotion = 2.0f,
            Start = LevelSite.StartOn(deckStart),
            DrivePath = new[] { deckEnd, slopeEnd, flatEnd, lip, lip + new Vector3(0f, 0f, -100f) },
            CrashTrigger = LevelSite.AtLip(lip),
            CrashCameras = new View[] { new("Cam Side", new(-20f, 25f, -182f), new(6f, 144f, 0f)), new("Cam Behind Wall", new(14f, 22f, -250f), new(12f, 330f, 0f)) },
            Objective = "Race down the mega ramp, fly off the kicker and smash through the crate wall. Wreck at least 35% of your ride!",
            ObjectiveViews = new View[]
            {
                new("Objective View 1", new(30f, 62f, 50f), new(25f, 215f, 0f)),
                new("Objective View 2", new(-35f, 30f, -120f), new(15f, 120f, 0f)),
                new("Objective View 3", new(0f, 22f, -250f), new(8f, 180f, 0f)),
            },
        });
    }
}
