namespace Crumple.Kits.Vehicles;

/// <summary>The driving camera's views.</summary>
public enum CameraMode
{
    /// <summary>Behind and above the vehicle, following it smoothly.</summary>
    ThirdPerson = 0,
    /// <summary>From the driver's seat.</summary>
    FirstPerson = 1,
    /// <summary>Low beside a front wheel, looking ahead.</summary>
    Wheel = 2,
    /// <summary>Stays where it is and keeps the vehicle in view, like a camera on a tripod.</summary>
    Fixed = 3,
}
