using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>
/// The camera rig: keeps the camera at <see cref="FollowOffset"/> from its target and looks at the
/// target. The picture shows world +x to the right; with a negative offset z the camera sits on
/// the −z side, so world +z points up the screen (<see cref="CameraView"/> holds the maths). The
/// target and an offset changed in physics steps are followed as they are drawn, between steps.
/// </summary>
public sealed class FollowCamera : Component, IStepInterpolated
{
    private Vector3 _position;
    private bool _placed;
    private float _shake;

    /// <summary>The object to follow; the camera looks at <see cref="FocusPoint"/> when there is none.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Where the camera sits relative to the target; the game moves its y and z as the disc grows.</summary>
    public Vector3 FollowOffset { get; set; } = CameraView.FallbackOffset;

    /// <summary>How far the camera sits along its offset, as a share of the offset's length.</summary>
    public float DistanceScale { get; set; } = 1f;

    /// <summary>The farthest the camera sits from its target, in world units, whatever the offset; the game may move it every frame.</summary>
    public float MaxDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Added to the target's position to give the point looked at.</summary>
    public Vector3 LookOffset { get; set; }

    /// <summary>The point followed when there is no target.</summary>
    public Vector3 FocusPoint { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>How fast the camera catches up, per second; 0 or less keeps it rigidly on its offset.</summary>
    public float FollowSpeed { get; set; }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 250f;

    /// <summary>The largest shake displacement, in world units, at shake amount 1.</summary>
    public float ShakeDistance { get; set; } = 0.25f;

    /// <summary>Shake amount lost per second.</summary>
    public float ShakeDecay { get; set; } = 3f;

    /// <summary>The current shake amount, 0 to 1.</summary>
    public float Shake => _shake;

    /// <summary>Where the camera is this frame, shake included.</summary>
    public Vector3 EyePosition { get; private set; }

    /// <summary>The point the camera looks at this frame, shake included.</summary>
    public Vector3 LookPoint { get; private set; }

    /// <summary>Shakes the camera (a vibration, an impact); amounts add up to at most 1.</summary>
    public void AddShake(float amount)
    {
        if (amount > 0f && float.IsFinite(amount)) _shake = MathF.Min(1f, _shake + amount);
    }

    /// <summary>Puts the camera on its offset at once, without smoothing.</summary>
    public void SnapToTarget()
    {
        _position = TargetPoint + Offset;
        _placed = true;
        Apply(0f);
    }

    private Vector3 TargetPoint => Target is { IsDestroyed: false } t ? World.Interpolation.RenderPosition(t) : FocusPoint;

    private Vector3 _offsetBefore, _offsetAfter;

    /// <summary>
    /// Where the camera sits from the target this frame: the offset between its values around the
    /// last step, scaled by <see cref="DistanceScale"/> and held within <see cref="MaxDistance"/>.
    /// </summary>
    private Vector3 Offset
    {
        get
        {
            var offset = World.Interpolation.Blend(_offsetBefore, _offsetAfter, FollowOffset);
            if (DistanceScale > 0f && float.IsFinite(DistanceScale)) offset *= DistanceScale;
            float length = offset.Length();
            if (MaxDistance > 0f && length > MaxDistance) offset *= MaxDistance / length;
            return offset;
        }
    }

    void IStepInterpolated.BeforeStep() => _offsetBefore = FollowOffset;

    void IStepInterpolated.AfterStep() => _offsetAfter = FollowOffset;

    protected internal override void Destroyed() => World.Interpolation.Unregister(this);

    private Services.VibrationService? _vibration;

    protected internal override void Created()
    {
        // Without a vibrator, a buzz is felt as a shake of the view.
        _vibration = World.Services.TryGet<Services.IVibrationService>() as Services.VibrationService;
        _offsetBefore = _offsetAfter = FollowOffset;
        World.Interpolation.Register(this);
        // A first placement for renderers; the first step places it again once the target is set.
        SnapToTarget();
        _placed = false;
    }

    protected internal override void LateUpdate() => Step(World.Time.FrameDeltaTime);

    /// <summary>Advances the rig by <paramref name="deltaTime"/> seconds (the frame does this in its late callbacks).</summary>
    public void Step(float deltaTime)
    {
        if (_vibration is { Strength: > 0f } buzz) _shake = MathF.Max(_shake, buzz.Strength * 0.6f);
        var offset = Offset;
        var desired = TargetPoint + offset;
        if (!_placed || FollowSpeed <= 0f)
        {
            _position = desired;
            _placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-FollowSpeed * MathF.Max(0f, deltaTime));
            _position = Vector3.Lerp(_position, desired, k);
        }
        Apply(deltaTime, offset);
    }

    private void Apply(float deltaTime) => Apply(deltaTime, Offset);

    private void Apply(float deltaTime, Vector3 offset)
    {
        var look = _position - offset + LookOffset;
        var shake = Vector3.Zero;
        if (_shake > 0f)
        {
            // Smooth pseudo-random wobble from the game clock, so a replay shakes the same way.
            float t = (float)World.Time.Time;
            shake = new Vector3(MathF.Sin(t * 47.3f), MathF.Sin(t * 39.1f + 1.3f), MathF.Sin(t * 53.7f + 2.9f)) * (_shake * _shake * ShakeDistance);
            _shake = MathF.Max(0f, _shake - ShakeDecay * deltaTime);
        }
        EyePosition = _position + shake;
        LookPoint = look + shake * 0.5f;
        Object.Position = _position;
    }

    /// <summary>The first active camera rig of the world, or null.</summary>
    public static FollowCamera? Find(World world) => world.FindFirst<FollowCamera>();
}
