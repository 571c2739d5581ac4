using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Animation;

/// <summary>
/// An authored clip: tracks of keyframed local placements of nodes, interpolated linearly between
/// keys and held before the first and after the last. A looping clip wraps its time at
/// <see cref="Length"/>. A pose is a clip whose tracks have one key each.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> _tracks = new();
    private readonly List<(float Time, Action Callback)> _events = new();

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        if (!(length >= 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length must be finite and not negative.");
        Name = name;
        Length = length;
        Loop = loop && length > 0f;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public int TrackCount => _tracks.Count;

    /// <summary>Adds a track; keys are (time, value) pairs in increasing time.</summary>
    public AnimationClip Add(Node target, AnimatedProperty property, params (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (keys is null || keys.Length == 0) throw new ArgumentException($"Clip '{Name}': a track needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"Clip '{Name}': keys of '{target.Name}' are not in time order.", nameof(keys));
        }
        foreach (var t in _tracks)
        {
            if (t.Target == target && t.Property == property) throw new ArgumentException($"Clip '{Name}' already drives {property} of '{target.Name}'.", nameof(target));
        }
        _tracks.Add(new Track(target, property, keys));
        return this;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> each time a loop layer's play head passes <paramref name="time"/>
    /// (once per pass, in time order when several fall in one frame).
    /// </summary>
    public AnimationClip AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(time >= 0f) || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"Clip '{Name}': an event must lie within the clip (0 to {Length}).");
        int i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, (time, callback));
        return this;
    }

    /// <summary>Raises the events passed between clip times <paramref name="from"/> (excluded) and <paramref name="to"/> (included), unwrapped.</summary>
    internal void RaiseEvents(float from, float to)
    {
        if (_events.Count == 0 || !(to > from)) return;
        if (!Loop)
        {
            foreach (var (t, callback) in _events) if (t > from && t <= to) callback();
            return;
        }
        // Each loop the head passes through, in order.
        long first = (long)MathF.Floor(from / Length);
        long last = (long)MathF.Floor(to / Length);
        for (long k = first; k <= last; k++)
        {
            foreach (var (t, callback) in _events)
            {
                float at = k * Length + t;
                if (at > from && at <= to) callback();
            }
        }
    }

    /// <summary>A pose: every given node's property at one value.</summary>
    public AnimationClip Pose(Node target, AnimatedProperty property, Vector3 value) => Add(target, property, (0f, value));

    internal Node TargetAt(int track) => _tracks[track].Target;

    internal AnimatedProperty PropertyAt(int track) => _tracks[track].Property;

    internal int IndexOf(Node target, AnimatedProperty property)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].Target == target && _tracks[i].Property == property) return i;
        }
        return -1;
    }

    /// <summary>The value of one track at <paramref name="time"/> (wrapped when the clip loops).</summary>
    public Vector3 Sample(int track, float time)
    {
        var keys = _tracks[track].Keys;
        if (Loop) time = ((time % Length) + Length) % Length;
        if (keys.Length == 1 || time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                float f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return Vector3.Lerp(v0, v1, f);
            }
        }
        return keys[^1].Value;
    }

    internal static void Apply(Node node, AnimatedProperty property, Vector3 value)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition: node.LocalPosition = value; break;
            case AnimatedProperty.LocalEuler: node.LocalRotation = Angles.ToQuaternion(value); break;
            default: node.LocalScale = value; break;
        }
    }

    private sealed record Track(Node Target, AnimatedProperty Property, (float Time, Vector3 Value)[] Keys);
}
