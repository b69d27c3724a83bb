namespace Crumple.Game.Levels;

/// <summary>Keeps its object (a camera) turned towards the player's vehicle.</summary>
public sealed class CameraLookAtTarget : Behaviour
{
    private Transform? target;

    protected override void Update()
    {
        if (!target) target = GameController.Instance ? GameController.Instance!.getCurrentVehicle()?.vehicle?.Transform : null;
        if (target) Transform.LookAt(target!);
    }
}
