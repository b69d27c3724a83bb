namespace Crumple.Game.Levels;

/// <summary>One environment of the gameplay scene with its sky; entries are picked by position.</summary>
public sealed class EnvironmentSelection
{
    public EnvironmentType environmentType;
    public GameObject? environment;
    public Material? skyBoxMaterial;
}
