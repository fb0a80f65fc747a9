/*
 * Keeps both ends of an object's last step and mixes them for drawing. PoseInterpolation calls
 * CaptureBefore and CaptureAfter around the step, then Blend only while Step equals its own
 * counter.
 */
using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>An object's local pose before and after the last physics step it took part in.</summary>
internal sealed class StepPose
{
    private Vector3 _positionBefore, _positionAfter;
    private Quaternion _rotationBefore, _rotationAfter;
    private Vector3 _scaleBefore, _scaleAfter;

    /// <summary>The interpolation step the pose was captured in.</summary>
    public long Step { get; private set; }

    public void CaptureBefore(SceneObject o)
    {
        _positionBefore = o.LocalPosition;
        _rotationBefore = o.LocalRotation;
        _scaleBefore = o.LocalScale;
    }

    public void CaptureAfter(SceneObject o, long step)
    {
        _positionAfter = o.LocalPosition;
        _rotationAfter = o.LocalRotation;
        _scaleAfter = o.LocalScale;
        // An object left out of later steps keeps its old number, so it is drawn at its current
        // local pose.
        Step = step;
    }

    public void Blend(SceneObject o, float alpha, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var p = o.LocalPosition;
        // Exact equality counts as not set since the step: from x 0 to 1 at alpha 0.25 gives 0.25,
        // but a position since set to 5 stays 5.
        position = p == _positionAfter ? Vector3.Lerp(_positionBefore, _positionAfter, alpha) : p;
        var r = o.LocalRotation;
        rotation = r == _rotationAfter ? Quaternion.Slerp(_rotationBefore, _rotationAfter, alpha) : r;
        var s = o.LocalScale;
        scale = s == _scaleAfter ? Vector3.Lerp(_scaleBefore, _scaleAfter, alpha) : s;
    }
}
