/*
 * Assembles the crash effects under one new object and wires them to the cameras and vehicles
 * passed in. The returned component holds the three particle pools, the audio source with its
 * clips and the camera shake, while the skid marks sit on a child and gather the car controllers.
 * The vehicles are walked once during the call, so they must be built beforehand.
 */
using Crumple.Content.Audio;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Scenes;

/// <summary>
/// The crash effects of the gameplay scene: pools for sparks, debris, dust and smoke, the crash sound, the camera
/// shake on the given cameras, the skid marks, and the contact reporter and the wreck smoke on every vehicle.
/// </summary>
public static class CrashJuiceRig
{
    public static CrashJuice Build(IEnumerable<Camera> shaken, IEnumerable<GameObject?> vehicles)
    {
        var go = new GameObject("Crash Juice");
        var juice = go.AddComponent<CrashJuice>();

        var sparks = new GameObject("Sparks And Debris");
        sparks.Transform.SetParent(go.Transform, worldPositionStays: false);
        juice.sparks = sparks.AddComponent<ParticleSystem>();
        juice.sparks.Capacity = 768;
        juice.sparks.Drag = 0.6f;

        var dust = new GameObject("Dust");
        dust.Transform.SetParent(go.Transform, worldPositionStays: false);
        juice.dust = dust.AddComponent<ParticleSystem>();
        juice.dust.Capacity = 256;
        juice.dust.Soft = true;
        // Dust sinks slowly, and its drag, the highest of the three pools, soon stops its spread.
        juice.dust.Gravity = new Vector3(0f, -0.5f, 0f);
        juice.dust.Drag = 2.4f;

        var smoke = new GameObject("Smoke");
        smoke.Transform.SetParent(go.Transform, worldPositionStays: false);
        juice.smoke = smoke.AddComponent<ParticleSystem>();
        juice.smoke.Capacity = 192;
        juice.smoke.Soft = true;
        // Upward gravity makes the smoke rise instead of fall.
        juice.smoke.Gravity = new Vector3(0f, 0.9f, 0f);
        juice.smoke.Drag = 1.1f;

        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.FollowTimeScale = true;
        juice.crashSource = source;
        juice.lightCrash = CrashSounds.Light();
        juice.heavyCrash = CrashSounds.Heavy();
        juice.landingThump = CrashSounds.Landing();

        var shake = go.AddComponent<CameraShake>();
        shake.cameras.AddRange(shaken);
        juice.shake = shake;

        var skids = new GameObject("Skid Marks");
        skids.Transform.SetParent(go.Transform, worldPositionStays: false);
        var marks = skids.AddComponent<SkidMarks>();

        foreach (var vehicle in vehicles)
        {
            if (vehicle is null) continue;
            // Checking first keeps a vehicle that already carries the component from getting a
            // second one, which would double its effect.
            if (vehicle.GetComponent<VehicleImpacts>() is null) vehicle.AddComponent<VehicleImpacts>();
            if (vehicle.GetComponent<WreckSmoke>() is null) vehicle.AddComponent<WreckSmoke>();
            // A vehicle without a car controller still gets impacts and smoke but is not
            // registered for skid marks.
            if (vehicle.GetComponent<CarController>() is { } car) marks.vehicles.Add(car);
        }
        return juice;
    }
}
