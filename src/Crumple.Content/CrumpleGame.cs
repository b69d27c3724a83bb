namespace Crumple.Content;

/// <summary>The game as a whole: registers its scenes and sounds with a host and names the first scene.</summary>
public static class CrumpleGame
{
    /// <summary>The scene the app opens on.</summary>
    public const string FirstScene = DemoScene.Name;

    /// <summary>Registers every scene and generated sound; call once per host before the first frame.</summary>
    public static void Register(GameHost host)
    {
        host.MakeCurrent();
        DemoScene.Register();
    }

    /// <summary>Registers everything and asks for the first scene; it loads in the host's next frame.</summary>
    public static void Boot(GameHost host)
    {
        Register(host);
        SceneManager.LoadScene(FirstScene);
    }
}
