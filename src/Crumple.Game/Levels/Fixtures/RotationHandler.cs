namespace Crumple.Game.Levels;

/// <summary>Turns its object steadily about its own axes (hammers, wheels, windmills).</summary>
public sealed class RotationHandler : Behaviour
{
    public Vector3 rotationAxis = new(0f, 1f, 0f);
    public float speed = 8f;
    public bool startRotating = true;

    protected override void Update()
    {
        if (startRotating) Transform.Rotate(rotationAxis * (speed * Time.DeltaTime), Space.Self);
    }
}
