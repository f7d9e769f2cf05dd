/*
 * Types that the content tests name in JSON, covering the kinds of field the loader binds.
 * Everything and Part can point at each other, which lets tests follow references both ways, and
 * UsesTuning takes a Tuning asset by name.
 */
using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Content;

internal enum Mood
{
    Calm,
    Happy,
}

[Serializable]
internal sealed class Prices
{
    public int Buy;
    public List<int> Levels = [];
}

internal sealed class Everything : Behaviour
{
    public int _count;
    public float _speed;
    public string _label = string.Empty;
    public bool _flag;
    public Vector3 _offset;
    public Quaternion _turn = Quaternion.Identity;
    public Color _tint;
    public Mood _mood;
    public Curve? _curve;
    public LayerMask _mask;
    public int[] _numbers = [];
    public List<string> _names = [];
    public Prices? _prices;
    public Dictionary<string, bool> _switches = [];
    public GameObject? _partObject;
    public Transform? _partTransform;
    public Part? _part;
    public GameObject? _spawn;
    public SampleAsset? _asset;

    public float Speed { get; set; }

    [NonSerialized]
    public bool AwokeWithFields;

    /// <summary>
    /// Becomes true only if _count was bound before Awake ran, so it shows the order of binding and
    /// waking; a _count of 0 leaves it false.
    /// </summary>
    protected override void Awake() => AwokeWithFields = _count != 0;
}

internal sealed class Part : Behaviour
{
    public Everything? _owner;
}

internal sealed class Tuning : DataAsset
{
    /// <summary>
    /// Stays 5 when a resource file leaves _limit out.
    /// </summary>
    public int _limit = 5;
    public float _factor;
}

internal sealed class UsesTuning : Behaviour
{
    public Tuning? _tuning;
}
