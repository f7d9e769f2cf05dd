using System.Collections;
using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Physics;

/// <summary>
/// Lets the player pick up a rigid body under the pointer and drag it: a press casts a ray from the main
/// camera; a hit body is tied by a spring joint to a kinematic dragger object, which follows the pointer at
/// the hit's distance along the pointer's ray while the button is held. While dragged, the body has a high
/// drag and angular drag; its own come back on release. The joint stays connected after the release, so
/// the body stays tethered to the still dragger until a later press takes another.
/// </summary>
public sealed class DragRigidbodyBetter : Behaviour
{
    private const float MaxRayLength = 100f;

    private float _spring = 500f;
    private LayerMask _layerMask;
    private float _damper = 5f;
    private float _drag = 10f;
    private float _angularDrag = 5f;
    private float _distance = 0.2f;
    private int _springCount = 1;
    private SpringJoint? _springJoint;

    [NonSerialized]
    private Camera? _camera;

    protected override void Awake()
    {
        _camera = Camera.Main;
        if (_camera is null)
        {
            Log.Warning($"The drag tool on '{Name}' found no camera; it drags nothing.");
        }
    }

    protected override void Update()
    {
        var pointer = Pointer.Current;
        if (!pointer.WasPressedThisFrame || _camera is null)
        {
            return;
        }

        var ray = _camera.ScreenPointToRay(pointer.Position);
        if (!PhysicsWorld.Current.Raycast(ray, out var hit, MaxRayLength, _layerMask))
        {
            return;
        }

        // A collider without a body has nothing to drag: the press is treated like a miss.
        var body = hit.Rigidbody;
        if (body is null)
        {
            return;
        }

        if (!_springJoint.Exists())
        {
            var dragger = new GameObject("Rigidbody dragger-" + _springCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            dragger.Transform.SetParent(Transform, worldPositionStays: false);
            dragger.Transform.LocalPosition = Vector3.Zero;
            var draggerBody = dragger.AddComponent<Rigidbody>();
            _springJoint = dragger.AddComponent<SpringJoint>();
            draggerBody.IsKinematic = true;
            _springCount++;
        }

        _springJoint.Transform.Position = hit.Point;
        _springJoint.Anchor = Vector3.Zero;
        _springJoint.Spring = _spring;
        _springJoint.Damper = _damper;
        _springJoint.MaxDistance = _distance;
        _springJoint.ConnectedBody = body;
        StartCoroutine(DragObject(hit.Distance));
    }

    private IEnumerator DragObject(float distance)
    {
        var body = _springJoint!.ConnectedBody!;
        var oldDrag = body.Drag;
        var oldAngularDrag = body.AngularDrag;
        body.Drag = _drag;
        body.AngularDrag = _angularDrag;
        while (Pointer.Current.IsPressed)
        {
            if (_springJoint.Exists() && _camera.Exists())
            {
                var ray = _camera.ScreenPointToRay(Pointer.Current.Position);
                _springJoint.Transform.Position = ray.GetPoint(distance);
            }

            yield return null;
        }

        var connected = _springJoint.Exists() ? _springJoint.ConnectedBody : null;
        if (connected.Exists())
        {
            connected.Drag = oldDrag;
            connected.AngularDrag = oldAngularDrag;
        }
    }
}
