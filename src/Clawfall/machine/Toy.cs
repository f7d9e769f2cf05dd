using System.Numerics;
using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.UI;

namespace Clawfall.Machine;

/// <summary>
/// The root of a toy: its catalogue data, the layer switch of the whole toy, and the reset that puts a
/// tumbled toy back in shape before it returns to the pool. The root is re-centred on the main body then,
/// so the next hand-out at a spawn point places the visible toy there.
/// </summary>
public sealed class Toy : Behaviour
{
    /// <summary>A toy lying in the machine, which the claws' grab spheres look at.</summary>
    public const int LayerInMachine = 7;

    /// <summary>A toy taken by a claw; it keeps this layer until it is thrown in again.</summary>
    public const int LayerTaken = 10;

#pragma warning disable IDE0044, CS0649 // Filled from content.
    private int _level;
    private int _price;
    private Rigidbody? _mainRigidbody;
    private string _toyName = string.Empty;
    private List<Transform> _jointTransform = [];
    private bool _isGold;
    private Sprite? _icon;
    private Sprite? _lockIcon;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private GameObject? _tempContainer;

    [NonSerialized]
    private readonly List<Quaternion> _jointRotation = [];

    public int Price => _price;

    public bool IsGold => _isGold;

    public int Level => _level;

    public string ToyName => _toyName;

    public Sprite? Icon => _icon;

    public Sprite? LockIcon => _lockIcon;

    /// <summary>Where the toy really is: its main body, which tumbles away from the root while it lies in the machine.</summary>
    public Vector3 Position => _mainRigidbody.Exists() ? _mainRigidbody.Transform.Position : Transform.Position;

    /// <summary>Throws the toy in: free of any holder, on the machine's layer, its shape remembered, pushed by <paramref name="direction"/>.</summary>
    public void Setup(Vector3 direction)
    {
        Transform.SetParent(null, worldPositionStays: true);
        SetLayers(LayerInMachine);
        GetRotation();
        if (_mainRigidbody.Exists())
        {
            _mainRigidbody.AddForce(direction, ForceMode.Impulse);
        }
    }

    /// <summary>Puts the root and every active object below it on <paramref name="numLayer"/>; inactive parts keep theirs.</summary>
    public void SetLayers(int numLayer) => SetLayers(Transform, numLayer);

    public void GetRotation()
    {
        _jointRotation.Clear();
        foreach (var joint in _jointTransform)
        {
            _jointRotation.Add(joint.Exists() ? joint.LocalRotation : Quaternion.Identity);
        }
    }

    public void SetRotation()
    {
        // A toy reset before its first throw has no snapshot; what it has is restored, nothing more.
        var count = Math.Min(_jointTransform.Count, _jointRotation.Count);
        for (var i = 0; i < count; i++)
        {
            if (_jointTransform[i].Exists())
            {
                _jointTransform[i].LocalRotation = _jointRotation[i];
            }
        }
    }

    /// <summary>Back into the thrown-in shape, the root moved onto the main body (which stays put), then into the pool.</summary>
    public void Reset()
    {
        SetRotation();
        if (_mainRigidbody.Exists() && _mainRigidbody.Transform.Parent == Transform)
        {
            var holder = Holder();
            var main = _mainRigidbody.Transform;
            var sibling = main.GetSiblingIndex();
            holder.Transform.Position = main.Position;
            holder.Transform.Rotation = main.Rotation;
            main.SetParent(holder.Transform, worldPositionStays: true);
            Transform.Position = holder.Transform.Position;
            Transform.Rotation = holder.Transform.Rotation;
            main.SetParent(Transform, worldPositionStays: true);
            main.SetSiblingIndex(sibling);
        }

        PoolManager.SetPool(this);
    }

    protected override void Awake() => _tempContainer = new GameObject("temp " + GameObject.Name);

    private static void SetLayers(Transform t, int numLayer)
    {
        t.GameObject.Layer = numLayer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveSelf)
            {
                SetLayers(child, numLayer);
            }
        }
    }

    private GameObject Holder()
    {
        // The holder belongs to the scene the toy was made in; a toy that outlived it gets a new one.
        if (!_tempContainer.Exists())
        {
            _tempContainer = new GameObject("temp " + GameObject.Name);
        }

        return _tempContainer;
    }
}
