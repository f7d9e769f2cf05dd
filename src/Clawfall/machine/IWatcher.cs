using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Machine;

/// <summary>Camera control by kind of camera: a kind matches itself and every kind derived from it.</summary>
public interface IWatcher
{
    void SetFollow<T>(Transform? follow, Transform? aim)
        where T : CamBase;

    void SetMain<T>()
        where T : CamBase;

    void Shake(float intensity, float duration);

    void MoveTo(Vector3 target, float duration);
}
