namespace Crumple.Content.Progression;

/// <summary>Turns its object slowly about the vertical axis in real time: the garage camera circles the vehicle on show.</summary>
public sealed class ShowroomSpin : Behaviour
{
    /// <summary>Degrees per real second.</summary>
    public float degreesPerSecond = 9f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.UnscaledDeltaTime, 0f), Space.World);
}
