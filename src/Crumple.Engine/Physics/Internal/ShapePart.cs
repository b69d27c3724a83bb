using Jitter2.Collision.Shapes;

namespace Crumple.Engine;

/// <summary>One shape of a collider, built around its own origin and placed by an offset and a rotation in the collider's frame.</summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation);
