using System.Numerics;
using Tovan;
using Whittle.Game.Presentation;
using Whittle.Game.Services;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Carving;

// The tool as a body: its colliders, falling onto the holder, and what obstacles do to it.
public partial class CarveMachine
{
    public void OpenColliders()
    {
        foreach (var c in colliders) c.Enabled = true;
    }

    public void CloseColliders()
    {
        foreach (var c in colliders) c.Enabled = false;
    }

    private bool AnyColliderOpen()
    {
        foreach (var c in colliders)
        {
            if (c.Enabled) return true;
        }
        return false;
    }

    // ---- rigid body ------------------------------------------------------------------------

    /// <summary>Weightless, still and upright, its colliders off and passing through everything.</summary>
    public void CloseRigidBody()
    {
        if (_rigidbody is not null) _rigidbody.UseGravity = false;
        CloseColliders();
        foreach (var c in colliders) c.IsTrigger = true;
        trans.Rotation = Quaternion.Identity;
        if (_rigidbody is null) return;
        _rigidbody.AngularVelocity = Vector3.Zero;
        _rigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>Falls and collides: the drop onto the holder.</summary>
    public void OpenRigidBody()
    {
        if (_rigidbody is not null) _rigidbody.UseGravity = true;
        OpenColliders();
        foreach (var c in colliders) c.IsTrigger = false;
        _rigidbody?.AddForce(new Vector3(2f, 0f, 2f), ForceMode.Force);
    }

    // The first touch after the drop onto the holder is the landing.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!gameComplete || _landed || health <= 0f || _rigidbody is not { UseGravity: true }) return;
        _landed = true;
        Services.Audio.Play(SoundCue.HolderLand, 0.8f);
    }

    // ---- obstacles -------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        // Out of play (thrown, parked or flying in) the solid colliders may still touch obstacles:
        // a level fails once.
        if (gameComplete || !other.CompareTag(ObstacleTag)) return;
        // Contacts of one physics step are dispatched after it: once a hit has closed the colliders,
        // a second collider of the same obstacle entering in that step is not a second touch.
        if (!AnyColliderOpen()) return;
        if (feverMode) SmashObstacle(other);
        else HitObstacle();
    }

    private void SmashObstacle(Collider other)
    {
        other.Node.GetComponentInParent<IBreakableObstacle>()?.Break(lookPos);
        if (hitObstacleParticle is not null)
        {
            var at = other.ClosestPointOnBounds(trans.Position).ChangeY(0.3f);
            var effect = World.Instantiate(hitObstacleParticle, at, Quaternion.Identity);
            Tweens.Delay(3f, () => World.Destroy(effect), effect);
        }
        Services.Haptics.Play(HapticKind.MediumImpact);
        Services.Audio.Play(SoundCue.Smash, 0.9f);
        AnalyticsManager.ObstacleBroke();
    }

    private void HitObstacle()
    {
        feverControlManager?.ClearFever();
        Services.Haptics.Play(HapticKind.Failure);
        Services.Audio.Play(SoundCue.Hit, 0.85f);
        health -= 1f;
        if (health == 2f) AnalyticsManager.ObstacleHit1();
        else if (health == 1f) AnalyticsManager.ObstacleHit2();

        CameraControl.instance?.CameraShake();

        // A tapped-on carve stops too: after a hit the tool waits for the next press or tap.
        Input.ReleaseCarve();
        if (health > 0f)
        {
            CarvePause();
            // Reduced motion: a shake of no strength, so the tool stays still and the draws stay the same.
            Tweens.ShakeRotation(trans, 0.6f, UI.ComfortSettings.ReducedMotion ? 0f : 40f, 100, 0f, fadeOut: true)
                .SetEase(shakeCurve)
                .OnComplete(() => trans.Rotation = Angles.ToQuaternion(0f, trans.EulerAngles.Y, 0f));
            Flash();
            return;
        }

        Destroyed();
    }

    // Thrown backwards: the explosion sits just ahead of the tool.
    private void Destroyed()
    {
        if (_rigidbody is not null) _rigidbody.UseGravity = true;
        var h = new Vector3(lookPos.X, 0f, lookPos.Z);
        if (h == Vector3.Zero)
        {
            lookPos = new Vector3(3f, 0f, 0f);
            h = lookPos;
        }
        _rigidbody?.AddExplosionForce(3f, trans.Position + Vector3.Normalize(h), 2f, 1f, ForceMode.Impulse);
        gameComplete = true;
        StopRoutine(carveRoutine);
        Tweens.Kill(trans);
        StopHead();
        foreach (var c in colliders)
        {
            c.IsTrigger = false;
            c.Enabled = true;
        }
        LineControl.instance?.Close();
        GameManager.instance!.GameFail();
        AnalyticsManager.ObstacleHit3();
        Flash();
    }

    /// <summary>The tool's body glows red and fades back over a third of a second.</summary>
    private void Flash()
    {
        if (flashRenderer?.SharedMaterial is not { } material) return;
        var renderer = flashRenderer;
        Tweens.Kill(renderer);
        var hurt = FlashColor(material.Color);
        Tweens.Value(1f, 0f, 0.45f, t =>
        {
            _flashBlock.SetColor(Material.ColorProperty, Color.Lerp(material.Color, hurt, t));
            renderer.SetPropertyBlock(_flashBlock);
        }, renderer).OnComplete(() => renderer.SetPropertyBlock(null));
    }

    /// <summary>A hit's flash for a body of colour <paramref name="own"/>: white or red, whichever lies farther from it, so a red pen flashes white.</summary>
    internal static Color FlashColor(Color own)
    {
        var red = new Color(0.93f, 0.16f, 0.14f);
        return Apart(own, Color.White) >= Apart(own, red) ? Color.White : red;
    }

    private static float Apart(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }
}
