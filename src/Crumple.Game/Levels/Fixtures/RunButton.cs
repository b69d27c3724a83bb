namespace Crumple.Game.Levels;

/// <summary>A keyboard shortcut for the button on the same object: the key does what a click would.</summary>
public sealed class RunButton : Behaviour
{
    public KeyCode keyPress;

    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(keyPress) || !button) return;
        // A click reaches only a button that takes clicks.
        if (!button!.IsActiveAndEnabled || !button.Interactable) return;
        button.OnClick.Invoke();
    }
}
