using Jitter2.Collision.Shapes;

namespace Crumple.Engine;

/// <summary>A shape in the library's world and the collider it was made for.</summary>
internal readonly record struct ShapeEntry(RigidBodyShape Shape, Collider Collider, bool IsTrigger);
