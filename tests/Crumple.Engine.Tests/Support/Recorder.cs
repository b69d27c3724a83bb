/*
 * Lets tests check the order of life-cycle calls across several objects, since each component
 * appends to the same list as its calls arrive.
 */
namespace Crumple.Engine.Tests.Support;

/// <summary>Writes every life-cycle call it receives into a shared journal, tagged with its label.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Static, so entries outlast a scene or a host; clear it before relying on its content.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// Stays null until Awake runs, then shows whether Label had been set by that time.
    /// </summary>
    public string? LabelSeenInAwake;

    protected internal override void Awake()
    {
        LabelSeenInAwake = Label;
        Journal.Add($"{Label}.Awake");
    }

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Label}.Start");
    protected internal override void Update() => Journal.Add($"{Label}.Update");
    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");
    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}
