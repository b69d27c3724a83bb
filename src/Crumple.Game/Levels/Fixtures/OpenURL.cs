namespace Crumple.Game.Levels;

/// <summary>A button action that opens a web or store address.</summary>
public sealed class OpenURL : Behaviour
{
    public void OpenTab(string URL) => Application.OpenURL(URL);
}
