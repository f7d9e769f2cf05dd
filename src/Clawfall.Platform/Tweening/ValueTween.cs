/*
 * Moves one value from a start to an end, as a pooled object that TweenSystem hands out and takes
 * back. CreateTween calls Setup, which resets the object and fixes the property; a Set method then
 * attaches the delegates, transform or subject that this property reads and writes. Startup
 * captures the start value, and Render eases between start and end and writes the result. Both
 * switch on the same property, so a new kind needs a case in each. Rotations take their own path:
 * StartRotation prepares the arc and RotationAt evaluates it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// A tween of one value: a custom getter/setter pair, a transform property, or a UI target. Start values are read
/// when the tween starts moving (after its delay, or when its sequence reaches it), so tweens queued one after
/// another each start from where the one before left off. Every kind keeps its values in a <see cref="Vector4"/>,
/// so one pooled class serves them all without boxing or per-kind delegates.
/// </summary>
internal sealed class ValueTween : TweenCore
{
    private TweenProperty _property;
    private Transform? _transform;
    private object? _subject;
    private EngineObject? _subjectObject;
    /// <summary>
    /// Held as plain Delegate so that one field serves each accessor type; _property tells which
    /// type it really is.
    /// </summary>
    private Delegate? _getter;
    private Delegate? _setter;
    /// <summary>
    /// Components are packed from X on: a float sits in X, a Vector2 in X and Y, a colour's R, G,
    /// B, A in X to W. For FastBeyond360 it holds Euler angles.
    /// </summary>
    private Vector4 _start;
    /// <summary>
    /// Usually the destination, but an offset for PunchScale and the angles to add for
    /// LocalAxisAdd.
    /// </summary>
    private Vector4 _end;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private RotateMode _rotateMode;
    private float _turnAngle;
    private float _inverseSinTurn;
    private int _punchSwings;
    private float _elasticity;

    internal ValueTween(TweenSystem system)
        : base(system)
    {
    }

    /// <summary>
    /// Read from the system at each use, so it follows later changes there, whereas Setup passes on
    /// the value current at creation.
    /// </summary>
    protected override Ease DefaultEase => System.DefaultEase;

    /// <summary>
    /// Must run before the other Set methods, since it wipes what they store. The arc fields are
    /// not reset here: StartRotation writes them before Slerp needs them.
    /// </summary>
    internal void Setup(TweenProperty property, float duration, Vector4 end)
    {
        Begin(duration, System.DefaultEase);
        _property = property;
        _end = end;
        _transform = null;
        _subject = null;
        _subjectObject = null;
        _getter = null;
        _setter = null;
        _start = default;
        _startRotation = Quaternion.Identity;
        _endRotation = Quaternion.Identity;
        _rotateMode = RotateMode.Fast;
        _punchSwings = 1;
        _elasticity = 1f;
    }

    /// <summary>
    /// The delegate types must match the property given to Setup, such as Func&lt;float&gt; and
    /// Action&lt;float&gt; for Float. Unsafe.As checks nothing, so a mismatch raises no
    /// InvalidCastException and the behaviour is undefined.
    /// </summary>
    internal void SetAccessors(Delegate getter, Delegate setter)
    {
        _getter = getter;
        _setter = setter;
    }

    internal void SetTransform(Transform transform)
    {
        _transform = transform;
        Target = transform;
    }

    internal void SetSubject(object subject)
    {
        _subject = subject;
        _subjectObject = subject as EngineObject;
        Target = subject;
    }

    /// <summary>
    /// Needed for Fast too, although Setup already selects that mode: until this call _endRotation
    /// is the identity. The other modes keep raw angles, because a quaternion cannot tell 720
    /// degrees from none.
    /// </summary>
    internal void SetRotation(RotateMode mode)
    {
        _rotateMode = mode;
        if (mode == RotateMode.Fast)
        {
            _endRotation = Rotations.Euler(Xyz(_end));
        }
    }

    /// <summary>
    /// Setup must have run, as the swing count depends on Duration.
    /// </summary>
    internal void SetPunch(int vibrato, float elasticity)
    {
        _punchSwings = PunchCurve.SwingsFor(vibrato, Duration);
        // Math.Clamp passes NaN through, hence the separate test: 1.5 gives 1, -0.2 gives 0, NaN
        // gives 1.
        _elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>
    /// The handle's SetTarget can replace Target while the tween goes on writing to its transform
    /// or subject, so these are tested separately.
    /// </summary>
    internal override bool IsTargetGone() => IsGone(TargetObject) || IsGone(_transform) || IsGone(_subjectObject);

    /// <summary>
    /// Drops the references so that an object waiting in the pool does not keep targets or captured
    /// closures alive.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        _transform = null;
        _subject = null;
        _subjectObject = null;
        _getter = null;
        _setter = null;
    }

    protected override void Startup()
    {
        switch (_property)
        {
            case TweenProperty.Float:
                _start = new Vector4(Unsafe.As<Func<float>>(_getter!)(), 0f, 0f, 0f);
                break;
            case TweenProperty.Vector2:
                var v2 = Unsafe.As<Func<Vector2>>(_getter!)();
                _start = new Vector4(v2.X, v2.Y, 0f, 0f);
                break;
            case TweenProperty.Vector3:
                _start = new Vector4(Unsafe.As<Func<Vector3>>(_getter!)(), 0f);
                break;
            case TweenProperty.Color:
                _start = FromColor(Unsafe.As<Func<Color>>(_getter!)());
                break;
            case TweenProperty.Position:
                _start = new Vector4(_transform!.Position, 0f);
                break;
            case TweenProperty.LocalPosition:
                _start = new Vector4(_transform!.LocalPosition, 0f);
                break;
            case TweenProperty.LocalScale:
            case TweenProperty.PunchScale:
                _start = new Vector4(_transform!.LocalScale, 0f);
                break;
            case TweenProperty.Rotation:
                StartRotation(_transform!.Rotation);
                break;
            case TweenProperty.LocalRotation:
                StartRotation(_transform!.LocalRotation);
                break;
            case TweenProperty.Alpha:
                _start = new Vector4(((IAlphaTarget)_subject!).Alpha, 0f, 0f, 0f);
                break;
            case TweenProperty.ColorAlpha:
                _start = new Vector4(((IColorTarget)_subject!).Color.A, 0f, 0f, 0f);
                break;
            case TweenProperty.TargetColor:
                _start = FromColor(((IColorTarget)_subject!).Color);
                break;
            case TweenProperty.AnchoredPosition:
                var a = ((IAnchoredTarget)_subject!).AnchoredPosition;
                _start = new Vector4(a.X, a.Y, 0f, 0f);
                break;
            case TweenProperty.None:
            default:
                break;
        }
    }

    /// <summary>
    /// The eased value follows from position alone, not from previous, so a jump lands on the same
    /// value as many small steps.
    /// </summary>
    protected override void Render(float previous, float position, bool fireCallbacks)
    {
        if (_property == TweenProperty.None)
        {
            return;
        }

        var cycle = CycleAt(position);
        var e = Easing.Evaluate(Ease, CycleFraction(position, cycle));
        // The eased fraction is not clamped here: from 2 to 10, 0.25 gives 4 and an overshooting
        // 1.1 gives 10.8.
        var v = _start + ((_end - _start) * e);
        switch (_property)
        {
            case TweenProperty.Float:
                Unsafe.As<Action<float>>(_setter!)(v.X);
                break;
            case TweenProperty.Vector2:
                Unsafe.As<Action<Vector2>>(_setter!)(v.AsVector2());
                break;
            case TweenProperty.Vector3:
                Unsafe.As<Action<Vector3>>(_setter!)(Xyz(v));
                break;
            case TweenProperty.Color:
                Unsafe.As<Action<Color>>(_setter!)(ToColor(v));
                break;
            case TweenProperty.Position:
                _transform!.Position = Xyz(v);
                break;
            case TweenProperty.LocalPosition:
                _transform!.LocalPosition = Xyz(v);
                break;
            case TweenProperty.LocalScale:
                _transform!.LocalScale = Xyz(v);
                break;
            case TweenProperty.Rotation:
                _transform!.Rotation = RotationAt(e);
                break;
            case TweenProperty.LocalRotation:
                _transform!.LocalRotation = RotationAt(e);
                break;
            case TweenProperty.PunchScale:
                // The offset is added to the captured start scale, not the current one, so frames
                // do not accumulate.
                _transform!.LocalScale = Xyz(_start) + PunchCurve.Offset(Xyz(_end), e, _punchSwings, _elasticity);
                break;
            case TweenProperty.Alpha:
                ((IAlphaTarget)_subject!).Alpha = v.X;
                break;
            case TweenProperty.ColorAlpha:
                // Only the alpha is the tween's: a colour change made meanwhile keeps its red, green and blue.
                var target = (IColorTarget)_subject!;
                target.Color = target.Color with { A = v.X };
                break;
            case TweenProperty.TargetColor:
                ((IColorTarget)_subject!).Color = ToColor(v);
                break;
            case TweenProperty.AnchoredPosition:
                ((IAnchoredTarget)_subject!).AnchoredPosition = v.AsVector2();
                break;
            case TweenProperty.None:
            default:
                break;
        }
    }

    private static Vector3 Xyz(Vector4 v) => v.AsVector3();

    private static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private void StartRotation(Quaternion current)
    {
        _startRotation = current;
        switch (_rotateMode)
        {
            case RotateMode.FastBeyond360:
                // A quaternion keeps no count of whole turns, so any extra turns come from _end.
                _start = new Vector4(Rotations.ToEuler(current), 0f);
                break;
            case RotateMode.Fast:
                // The arc is fixed once the start is known: work it out here rather than every frame.
                var dot = Quaternion.Dot(current, _endRotation);
                // A quaternion and its negative are the same rotation, but a negative dot means
                // the long way round. Flipping -0.5 to 0.5 shortens a 240 degree turn to 120.
                if (dot < 0f)
                {
                    _endRotation = -_endRotation;
                    dot = -dot;
                }

                // This is half the visible turn: for 90 degrees the dot is 0.707, the angle 0.785
                // and the inverse sine 1.414. Above the threshold (turns under about half a
                // degree) the sine is too near zero to divide by, and rounding could push the dot
                // past 1, where Acos gives NaN.
                _turnAngle = dot > 0.99999f ? 0f : MathF.Acos(dot);
                _inverseSinTurn = _turnAngle > 0f ? 1f / MathF.Sin(_turnAngle) : 0f;
                break;
            case RotateMode.LocalAxisAdd:
            default:
                break;
        }
    }

    /// <summary>Constant-speed turn along the shortest arc (eases that overshoot carry on along the same great circle).</summary>
    private Quaternion Slerp(float e)
    {
        // The exact comparison works because StartRotation stores a literal zero. The ends nearly
        // coincide, so a straight blend stays close to unit length.
        if (_turnAngle == 0f)
        {
            return (_startRotation * (1f - e)) + (_endRotation * e);
        }

        // The weights are 1 and 0 at the start, 0 and 1 at the end; halfway through a 90 degree
        // turn both are about 0.541.
        var a = MathF.Sin((1f - e) * _turnAngle) * _inverseSinTurn;
        var b = MathF.Sin(e * _turnAngle) * _inverseSinTurn;
        return (_startRotation * a) + (_endRotation * b);
    }

    /// <summary>
    /// FastBeyond360 blends angles, so 0 to 720 makes two full turns. LocalAxisAdd multiplies on
    /// the right, which turns about the object's own axes.
    /// </summary>
    private Quaternion RotationAt(float e) => _rotateMode switch
    {
        RotateMode.FastBeyond360 => Rotations.Euler(Xyz(_start + ((_end - _start) * e))),
        RotateMode.LocalAxisAdd => _startRotation * Rotations.Euler(Xyz(_end) * e),
        _ => Slerp(e),
    };
}
