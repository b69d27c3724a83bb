using Crumple.Content.Progression;
using Crumple.Game.Frame;
using Crumple.Game.Levels;

namespace Crumple.Desktop;

/// <summary>
/// The developer run behind --render-level-pictures: loads the gameplay scene on each level in turn, looks from the
/// level's first objective view, and writes the level list's pictures and descriptions. Rerun it whenever a level
/// changes.
/// </summary>
internal static class LevelPictureRun
{
    public const int Width = 640;
    public const int Height = 360;

    /// <summary>Frames played before the picture, so the level has switched on its ground, sky and vehicle.</summary>
    private const int SettleFrames = 10;

    public static int Run(GameHost host, DesktopPlatform platform, string folder)
    {
        var entries = new List<LevelList.Entry>();
        int count = 1;
        for (int i = 0; i < count; i++)
        {
            PlayerPrefs.SetInt(PrefsConstants.SELECTED_LEVEL, i);
            PlayerPrefs.SetInt(PrefsConstants.FREE_MODE, 0);
            PlayerPrefs.SetInt(PrefsConstants.SELECTED_VEHICLE, 0);
            SceneManager.LoadScene(PrefsConstants.GAMEPLAY_SCENE_NAME);
            for (int f = 0; f < SettleFrames; f++) host.Frame(1.0 / 60.0);
            var controller = GameController.Instance;
            if (controller is null || controller.levelInfo.Count == 0)
            {
                Console.Error.WriteLine("crumple: the gameplay scene holds no levels; no pictures written.");
                return 1;
            }
            count = controller.levelInfo.Count;
            var info = controller.levelInfo[i];
            LookFromFirstView(info);
            var file = LevelList.PictureName(i);
            platform.WriteWorldPicture(host, Path.Combine(folder, file), Width, Height);
            entries.Add(new LevelList.Entry(i + 1, info.objectiveInfo.objectiveText ?? "", file));
        }
        LevelList.Write(folder, entries);
        Console.WriteLine($"crumple: wrote {entries.Count} level pictures and {LevelList.ListFile} to {folder}.");
        return 0;
    }

    /// <summary>Puts the topmost camera at the level's first objective view, where the player first sees the level.</summary>
    private static void LookFromFirstView(LevelInfo info)
    {
        var view = info.objectiveInfo.objCamTransforms.FirstOrDefault();
        var camera = GameObject.Find("Objective Camera");
        if (view is null || !camera)
        {
            Debug.LogWarning("Level picture: the level has no objective view; the picture shows what the level's camera sees.");
            return;
        }
        camera!.SetActive(true);
        camera.Transform.SetPositionAndRotation(view.Position, view.Rotation);
        var lens = camera.GetComponent<Camera>()!;
        lens.Enabled = true;
        lens.Depth = 100f;
    }
}
