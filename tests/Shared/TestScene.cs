namespace Crumple.Tests.Shared;

/// <summary>Builds a throwaway scene and runs the frame that loads it.</summary>
public static class TestScene
{
    private static int counter;

    /// <summary>Registers <paramref name="build"/> under a fresh name, loads it and runs one frame.</summary>
    public static string Load(GameHost host, Action build, float dt = 1f / 60f)
    {
        var name = $"Test{++counter}";
        SceneCatalog.Register(name, build);
        SceneManager.LoadScene(name);
        host.Step(dt);
        return name;
    }
}
