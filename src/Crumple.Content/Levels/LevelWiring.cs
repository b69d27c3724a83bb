/*
 * Adds a level's camera places to the shared camera list, then hooks its crash trigger to the slow
 * motion and to those cameras.
 */
using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>Connects a level's crash trigger to the crash director and the level's own crash cameras.</summary>
public static class LevelWiring
{
    public static void Wire(LevelLayout layout, CrashFeelHandler crash, CameraPositionController cameras)
    {
        // Must be read before the loop adds places: with 5 entries already there, this level's
        // places become 5, 6 and so on.
        int first = cameras.transformsWithTypes.Count;
        foreach (var place in layout.CameraPlaces)
            cameras.transformsWithTypes.Add(new CameraTransformsWithType { description = $"{layout.Root.Name}: {place.Name}", camTransform = place });
        if (layout.CrashTrigger is null) return;

        var handler = layout.CrashTrigger.AddComponent<CollisionAndTriggerHandler>();
        handler.comparingTag = LevelKit.PlayerTag;
        handler.isTriggerToBeCalled = true;
        // Copied so the listener keeps the value from wiring time; later changes to the layout
        // don't reach it.
        float slowMotion = layout.SlowMotion;
        handler.triggerCallBack.AddListener(() => crash.enterTrigger(slowMotion));
        if (layout.CameraPlaces.Count > 0) handler.triggerCallBack.AddListener(() => cameras.setCameraPosition(first));
        if (layout.CameraPlaces.Count > 1) handler.triggerCallBack.AddListener(() => cameras.timedCameraPosition(first + 1));
    }
}
