using System.Numerics;

namespace Clawfall.Platform.Splines;

/// <summary>
/// One control point of a <see cref="Spline"/>, in the local space of the spline's object. A zero
/// <see cref="Up"/> means the object's local up; <see cref="Roll"/> then turns that up about the path, in
/// degrees, the same way an Euler z angle turns an object that faces along the path.
/// </summary>
[Serializable]
public struct SplinePoint
{
    public Vector3 Position;
    public Vector3 Up;
    public float Roll;

    public SplinePoint(Vector3 position, Vector3 up = default, float roll = 0f)
    {
        Position = position;
        Up = up;
        Roll = roll;
    }
}
