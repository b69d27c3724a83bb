namespace Crumple.Engine;

/// <summary>
/// A push button. A click (pointer down and up on it, with nothing covering it) runs <see cref="OnClick"/>
/// when it is <see cref="Selectable.Interactable"/>. Its look is the <see cref="Image"/> and <see cref="Text"/> on it and below it.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Runs on every click, in the order the listeners were added.</summary>
    public CallbackList OnClick { get; } = new();

    internal override void PointerClick()
    {
        if (Interactable) OnClick.Invoke();
    }
}
