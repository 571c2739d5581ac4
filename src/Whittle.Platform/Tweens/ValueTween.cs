/*
 * Interpolates a value between two ends and hands each result to a setter, with the arithmetic for
 * each value type supplied by a small stateless struct. Startup fixes the start and the change
 * once, and Apply then computes every value from those two, so Startup has to run first.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Tweens;

/// <summary>Arithmetic a value tween needs, as a struct so calls are inlined.</summary>
internal interface IValueMath<T>
{
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T a, float k);
}

internal readonly struct FloatMath : IValueMath<float>
{
    public float Add(float a, float b) => a + b;
    public float Subtract(float a, float b) => a - b;
    public float Scale(float a, float k) => a * k;
}

internal readonly struct Vector2Math : IValueMath<Vector2>
{
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public Vector2 Scale(Vector2 a, float k) => a * k;
}

internal readonly struct Vector3Math : IValueMath<Vector3>
{
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public Vector3 Scale(Vector3 a, float k) => a * k;
}

internal readonly struct ColorMath : IValueMath<Color>
{
    /// <summary>
    /// Alpha is combined like the other channels, so a colour tween also fades.
    /// </summary>
    public Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public Color Scale(Color a, float k) => new(a.r * k, a.g * k, a.b * k, a.a * k);
}

/// <summary>
/// Tweens a value reached through a getter and a setter (start read when the tween starts), or
/// from a fixed start value when there is no getter.
/// </summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : struct, IValueMath<T>
{
    private readonly Func<T>? _get;
    private readonly Action<T> _set;
    private readonly T _from;
    private readonly T _to;
    private T _start = default!;
    private T _change = default!;

    public ValueTween(Func<T>? get, Action<T> set, T from, T to, float duration, object? target) : base(duration, target)
    {
        _get = get;
        _set = set;
        _from = from;
        _to = to;
    }

    private protected override void Startup()
    {
        var m = default(TMath);
        // The getter is called only here, so later outside changes to the value are overwritten by
        // Apply, not blended in.
        _start = _get is not null ? _get() : _from;
        // From 2 with a target of 5, the end is 5, or 7 when relative.
        var end = IsRelative ? m.Add(_start, _to) : _to;
        _change = m.Subtract(end, _start);
    }

    private protected override void Apply(float eased, int increments)
    {
        var m = default(TMath);
        // Each increment shifts the result by one whole change: start 2, change 3, eased 0.5 and
        // increments 1 give 2 + 3 × 1.5 = 6.5.
        _set(m.Add(_start, m.Scale(_change, eased + increments)));
    }
}
