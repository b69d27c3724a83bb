using Crumple.Game.Levels;

namespace Crumple.Content.Scenes;

/// <summary>
/// For the test track, where no level's joint checker runs: a vehicle part whose holding joint broke is detached
/// (<see cref="PartDetacher"/>), so it tumbles on the ground instead of falling through it.
/// </summary>
public sealed class PartSeparator : Behaviour
{
    private PropsDefiner[] parts = Array.Empty<PropsDefiner>();
    private bool[] separated = Array.Empty<bool>();

    /// <summary>Parts separated so far.</summary>
    public int Separated { get; private set; }

    protected override void Start()
    {
        parts = GetComponentsInChildren<PropsDefiner>();
        separated = new bool[parts.Length];
        PartDetacher.WarmUp();
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (separated[i] || !parts[i] || !PartDetacher.IsLoose(parts[i])) continue;
            separated[i] = true;
            Separated++;
            PartDetacher.Detach(parts[i]);
        }
    }
}
