using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.UI;

/// <summary>
/// The rectangle of a UI object, next to its <see cref="Engine.Transform"/>. Anchors are fractions of the
/// parent rectangle, the pivot a fraction of this one; the anchored position is the pivot's offset from the
/// anchor reference point, in canvas units. Layout is pulled lazily: a rectangle recomputes only when one of
/// its own values or its parent's size or pivot changed, and it then writes the pivot into the transform's
/// local position, so scale, rotation and world position come from the ordinary transform. On a canvas the
/// world space is the screen in pixels, origin bottom left, y up.
/// A move made through the transform itself (a world position set by code, a re-parent that keeps the world
/// position) is adopted at the next layout as a new anchored position.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    [NonSerialized]
    private bool _dirty = true;

    [NonSerialized]
    private int _version;

    [NonSerialized]
    private bool _hasWritten;

    [NonSerialized]
    private Vector2 _written;

    [NonSerialized]
    private Vector2 _anchorReference;

    [NonSerialized]
    private Vector2 _size;

    [NonSerialized]
    private Transform? _parentTransform;

    [NonSerialized]
    private RectTransform? _parentRect;

    [NonSerialized]
    private int _parentVersion = -1;

    [NonSerialized]
    private bool _driven;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayoutValue(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayoutValue(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayoutValue(ref _pivot, value, isPivot: true);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayoutValue(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return _anchoredPosition;
        }
        set
        {
            EnsureLayout();
            _anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The size in canvas units (the anchored span of the parent plus the size delta).</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return _size;
        }
    }

    /// <summary>The pivot in world space: screen pixels on a canvas.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureLayout();
            return Transform.Position;
        }
        set
        {
            EnsureLayout();
            Transform.Position = value;
            AdoptTransformMove();
        }
    }

    /// <summary>Bumped whenever the size or pivot of the computed rectangle changes; children compare it.</summary>
    internal int LayoutVersion => _version;

    public static RectTransform Of(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Sets both anchors and the size delta so the rectangle fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space (screen pixels on a canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>A point of this rectangle given as fractions of its size (0,0 bottom left), in world space.</summary>
    public Vector2 WorldPointAt(Vector2 normalized)
    {
        var r = Rect;
        var local = new Vector3(r.XMin + (normalized.X * r.Width), r.YMin + (normalized.Y * r.Height), 0f);
        var w = Vector3.Transform(local, Transform.LocalToWorldMatrix);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Brings the computed rectangle and the transform's local position up to date.</summary>
    internal void EnsureLayout()
    {
        var parent = Transform.Parent;
        if (!ReferenceEquals(parent, _parentTransform))
        {
            _parentTransform = parent;
            _parentRect = parent?.GameObject.GetComponent<RectTransform>();
            _parentVersion = -1;
            _dirty = true;
        }
        else if (_parentRect is null && parent is not null)
        {
            // The parent may have been given its rectangle after this one first looked.
            _parentRect = parent.GameObject.GetComponent<RectTransform>();
            _dirty |= _parentRect is not null;
        }

        if (_parentRect is not null)
        {
            _parentRect.EnsureLayout();
            if (_parentRect._version != _parentVersion)
            {
                _parentVersion = _parentRect._version;
                _dirty = true;
            }
        }

        if (_driven)
        {
            return;
        }

        AdoptTransformMove();
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        Vector2 parentMin;
        Vector2 parentSize;
        if (_parentRect is not null)
        {
            parentSize = _parentRect._size;
            parentMin = -_parentRect._pivot * parentSize;
        }
        else
        {
            parentSize = Vector2.Zero;
            parentMin = Vector2.Zero;
        }

        var lo = parentMin + (_anchorMin * parentSize);
        var hi = parentMin + (_anchorMax * parentSize);
        var size = hi - lo + _sizeDelta;
        _anchorReference = lo + ((hi - lo) * _pivot);
        if (size != _size)
        {
            _size = size;
            _version++;
        }

        WriteLocalPosition();
    }

    /// <summary>A canvas root: its size comes from the screen and its transform is placed by the canvas.</summary>
    internal void SetDriven(Vector2 size)
    {
        _driven = true;
        _dirty = false;
        if (size != _size)
        {
            _size = size;
            _version++;
        }
    }

    internal void ReleaseDriven()
    {
        if (_driven)
        {
            _driven = false;
            _dirty = true;
            _hasWritten = false;
        }
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value, bool isPivot = false)
    {
        if (field == value)
        {
            return;
        }

        // A move made through the transform must be taken in before the anchor reference changes under it.
        AdoptTransformMove();
        field = value;
        _dirty = true;
        if (isPivot)
        {
            _version++;
        }
    }

    private void AdoptTransformMove()
    {
        if (!_hasWritten || _driven)
        {
            return;
        }

        var local = Transform.LocalPosition;
        if (local.X != _written.X || local.Y != _written.Y)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
            _written = new Vector2(local.X, local.Y);
        }
    }

    private void WriteLocalPosition()
    {
        if (_driven)
        {
            return;
        }

        var target = _anchorReference + _anchoredPosition;
        var t = Transform;
        var local = t.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            t.LocalPosition = new Vector3(target.X, target.Y, local.Z);
        }

        _written = target;
        _hasWritten = true;
    }
}
