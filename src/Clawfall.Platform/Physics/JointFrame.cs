using System.Numerics;

using Jitter2.Dynamics;

namespace Clawfall.Platform.Physics;

/// <summary>What a joint knows when it connects: both simulation bodies and its two points in world space.</summary>
internal readonly record struct JointFrame(RigidBody Body1, RigidBody Body2, Vector3 Anchor, Vector3 ConnectedAnchor);
