namespace Crumple.Game.Levels;

/// <summary>The environments a level can play in.</summary>
public enum EnvironmentType
{
    MegaRamp = 0,
    MeshRaceTrack = 1,
    MountainPack = 2,
}
