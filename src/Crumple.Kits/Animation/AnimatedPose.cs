namespace Crumple.Kits.Animation;

/// <summary>A local position and rotation (Euler degrees) that a state gives one transform.</summary>
public readonly record struct AnimatedPose(Transform Target, Vector3 LocalPosition, Vector3 LocalEuler);
