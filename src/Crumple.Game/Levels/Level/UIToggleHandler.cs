using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>Hides and shows the driving interface (touch controls, timer, buttons) as one group.</summary>
public sealed class UIToggleHandler : Behaviour
{
    private static readonly HostLocal<UIToggleHandler> instance = new();

    public static UIToggleHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public List<GameObject> objectsToDisable = new();
    private TouchButton? button;

    protected override void Awake() => Instance = this;

    public void disableUI()
    {
        foreach (var go in objectsToDisable) go?.SetActive(false);
    }

    public void enableUI()
    {
        foreach (var go in objectsToDisable) go?.SetActive(true);
    }

    /// <summary>Holds <paramref name="button"/> down from the next frame on, as if a finger stayed on it.</summary>
    public void KeepPressingButton(TouchButton button)
    {
        this.button = button;
        Invoke(KeepPressingButtonTimed, Time.DeltaTime);
    }

    private void KeepPressingButtonTimed()
    {
        if (button) button!.SetPressed(true);
    }
}
