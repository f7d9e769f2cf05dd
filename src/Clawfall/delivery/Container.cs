using System.Globalization;

using Clawfall.Core;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Delivery;

/// <summary>
/// A box on the belt: it counts each toy that enters its trigger once, shows the count against its capacity
/// and has the conveyor credit the toy; the toy that fills it holds the box's toys in it and starts the swap.
/// </summary>
public sealed class Container : Behaviour, ITriggerEnterHandler
{
#pragma warning disable IDE0044, CS0649 // Filled from content.
    private WorldText? _tmpText;
    private int _maxToys;
    private LayerMask _layer;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private readonly List<Toy> _toys = [];

    [NonSerialized]
    private int _countToys;

    [NonSerialized]
    private ConveyorController? _controller;

    [NonSerialized]
    private bool _move;

    public IReadOnlyList<Toy> Toys => _toys;

    public int CountToys => _countToys;

    public int MaxToys => _maxToys;

    /// <summary>True once this box has started its swap.</summary>
    public bool IsMoving => _move;

    public string CounterText => _tmpText.Exists() ? _tmpText.Text : string.Empty;

    public void Setup(ConveyorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        _controller = controller;
        _toys.Clear();
        _move = false;
        _countToys = 0;
        ShowCount();
    }

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!_layer.Includes(other.GameObject.Layer))
        {
            return;
        }

        // A full box's toys hang under the box, whose root carries no toy, so they are not counted again.
        var toy = other.Transform.Root.GetComponent<Toy>();
        if (toy is null || _toys.Contains(toy) || _controller is null)
        {
            return;
        }

        _toys.Add(toy);
        _countToys = _toys.Count;
        ShowCount();
        _controller.ClimeToy(toy, this);
        if (_countToys >= _maxToys && !_move)
        {
            foreach (var held in _toys)
            {
                held.Transform.SetParent(Transform, worldPositionStays: true);
            }

            _controller.SwapContainer();
            _move = true;
        }
    }

    /// <summary>Hands every toy of the box back to the pool, first in first out.</summary>
    public void Reset()
    {
        while (_toys.Count > 0)
        {
            _toys.Dequeue().Reset();
        }
    }

    /// <summary>
    /// Forgets a toy that another box has just counted, so a toy that falls out of one box into the other is
    /// handed back to the pool once, by the box it lies in. The count and counter keep what they showed.
    /// </summary>
    internal void Release(Toy toy) => _toys.Remove(toy);

    private void ShowCount()
    {
        if (_tmpText.Exists())
        {
            _tmpText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _countToys, _maxToys);
        }
    }
}
