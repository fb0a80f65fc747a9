using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>
/// Poses for drawing between the last two physics states. Physics steps at 50 Hz and frames come
/// at 60 Hz, so drawing the simulated state as it is would show no movement every sixth frame.
/// Around every step the pose of each dynamic body and of each object asked for with
/// <see cref="Track"/> is captured before and after; a frame draws them
/// <see cref="Alpha"/> of the way from the one to the other, one step behind the simulation and
/// advancing steadily. A pose channel (position, rotation or scale) that frame code set after the
/// step is drawn as set. Values other than poses (the camera's offset, the ground's opening)
/// are interpolated by their owners through <see cref="IStepInterpolated"/>.
/// </summary>
public sealed class PoseInterpolation
{
    private readonly World _world;
    private readonly List<SceneObject> _tracked = [];
    private readonly List<SceneObject> _stepped = [];
    private readonly List<IStepInterpolated> _values = [];
    private long _step;
    private Vector3 _openingCenterBefore, _openingCenterAfter;
    private float _openingRadiusBefore, _openingRadiusAfter;
    private bool _openingBefore, _openingAfter;
    private readonly Vector3[] _extraCentersBefore = new Vector3[PhysicsWorld.MaxExtraOpenings], _extraCentersAfter = new Vector3[PhysicsWorld.MaxExtraOpenings];
    private readonly float[] _extraRadiiBefore = new float[PhysicsWorld.MaxExtraOpenings], _extraRadiiAfter = new float[PhysicsWorld.MaxExtraOpenings];

    internal PoseInterpolation(World world) => _world = world;

    /// <summary>When off, everything is drawn where the simulation left it.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far this frame is from the state before the last step to the state after it, 0 to 1.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Interpolates an object moved in physics steps that has no dynamic body of its own.</summary>
    public void Track(SceneObject o)
    {
        if (!_tracked.Contains(o)) _tracked.Add(o);
    }

    public void Untrack(SceneObject o) => _tracked.Remove(o);

    public void Register(IStepInterpolated value)
    {
        if (!_values.Contains(value)) _values.Add(value);
    }

    public void Unregister(IStepInterpolated value) => _values.Remove(value);

    internal void BeforeStep()
    {
        _step++;
        _stepped.Clear();
        _world.Physics.CollectDynamicObjects(_stepped);
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var o = _tracked[i];
            if (o.IsDestroyed) _tracked.RemoveAt(i);
            else _stepped.Add(o);
        }
        foreach (var o in _stepped) (o.StepPose ??= new StepPose()).CaptureBefore(o);
        var physics = _world.Physics;
        (_openingBefore, _openingCenterBefore, _openingRadiusBefore) = (physics.OpeningEnabled, physics.OpeningCenter, physics.OpeningRadius);
        for (int k = 0; k < PhysicsWorld.MaxExtraOpenings; k++) (_extraCentersBefore[k], _extraRadiiBefore[k]) = physics.ExtraOpening(k);
        foreach (var v in _values) v.BeforeStep();
    }

    internal void AfterStep()
    {
        foreach (var o in _stepped) o.StepPose!.CaptureAfter(o, _step);
        _stepped.Clear();
        var physics = _world.Physics;
        (_openingAfter, _openingCenterAfter, _openingRadiusAfter) = (physics.OpeningEnabled, physics.OpeningCenter, physics.OpeningRadius);
        for (int k = 0; k < PhysicsWorld.MaxExtraOpenings; k++) (_extraCentersAfter[k], _extraRadiiAfter[k]) = physics.ExtraOpening(k);
        foreach (var v in _values) v.AfterStep();
    }

    /// <summary>Sets <see cref="Alpha"/> from the time left over after the frame's steps.</summary>
    internal void SetAlpha(double leftover, float step) =>
        Alpha = step > 0f ? Math.Clamp((float)(leftover / step), 0f, 1f) : 1f;

    /// <summary>Where an object is drawn this frame: its parents' and its own interpolated poses.</summary>
    public Matrix4x4 RenderMatrix(SceneObject o)
    {
        if (!Enabled) return o.LocalToWorld;
        var m = LocalMatrix(o);
        for (var p = o.Parent; p is not null; p = p.Parent) m *= LocalMatrix(p);
        return m;
    }

    /// <summary>Where an object's origin is drawn this frame.</summary>
    public Vector3 RenderPosition(SceneObject o) => RenderMatrix(o).Translation;

    private Matrix4x4 LocalMatrix(SceneObject o)
    {
        if (o.StepPose is not { } pose || pose.Step != _step) return o.LocalMatrix;
        pose.Blend(o, Alpha, out var position, out var rotation, out var scale);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>A value that changed in the last step, drawn <see cref="Alpha"/> of the way; as it is when set since.</summary>
    public Vector3 Blend(Vector3 before, Vector3 after, Vector3 now) =>
        Enabled && now == after ? Vector3.Lerp(before, after, Alpha) : now;

    /// <summary>The ground's opening as drawn this frame.</summary>
    public GroundOpening RenderOpening(GroundOpening now)
    {
        if (!Enabled || !_openingBefore || !_openingAfter || !now.Enabled
            || now.Center != _openingCenterAfter || now.Radius != _openingRadiusAfter)
            return now;
        return new GroundOpening(
            Vector3.Lerp(_openingCenterBefore, _openingCenterAfter, Alpha),
            _openingRadiusBefore + (_openingRadiusAfter - _openingRadiusBefore) * Alpha,
            true);
    }

    /// <summary>An extra opening of the physics world as drawn this frame; not enabled while its slot is closed.</summary>
    public GroundOpening RenderExtraOpening(int slot)
    {
        var (center, radius) = _world.Physics.ExtraOpening(slot);
        if (!(radius > 0f)) return GroundOpening.None;
        var now = new GroundOpening(center, radius, true);
        if (!Enabled || !(_extraRadiiBefore[slot] > 0f) || center != _extraCentersAfter[slot] || radius != _extraRadiiAfter[slot])
            return now;
        return new GroundOpening(
            Vector3.Lerp(_extraCentersBefore[slot], center, Alpha),
            _extraRadiiBefore[slot] + (radius - _extraRadiiBefore[slot]) * Alpha,
            true);
    }
}
