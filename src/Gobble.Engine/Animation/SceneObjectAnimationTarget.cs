/*
 * Writes clip values to a scene object relative to a stored rest pose. CaptureRest must run for a
 * channel before Apply, which combines the clip value with the stored one, not the current one, so
 * repeated calls don't accumulate. RestoreRest writes the stored value back.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Animation;

/// <summary>Moves a scene object's local transform; colour and alpha go to its own mesh renderer's material.</summary>
public sealed class SceneObjectAnimationTarget(SceneObject target) : IAnimationTarget
{
    private Vector3 _position, _scale = Vector3.One;
    private Quaternion _rotation = Quaternion.Identity;
    private Color _color = Color.White;

    public SceneObject Object { get; } = target;

    /// <summary>
    /// Looked up on each use; without a renderer or material, colour and alpha writes do nothing.
    /// </summary>
    private Material? Material => Object.GetComponent<MeshRenderer>()?.Material;

    public void CaptureRest(AnimationChannel channel)
    {
        switch (channel)
        {
            case AnimationChannel.Position: _position = Object.LocalPosition; break;
            case AnimationChannel.Scale: _scale = Object.LocalScale; break;
            case AnimationChannel.Rotation: _rotation = Object.LocalRotation; break;
            // Color and Alpha share this one field, so restoring either puts back the whole
            // colour.
            default: _color = Material?.Color ?? Color.White; break;
        }
    }

    public void RestoreRest(AnimationChannel channel)
    {
        switch (channel)
        {
            case AnimationChannel.Position: Object.LocalPosition = _position; break;
            case AnimationChannel.Scale: Object.LocalScale = _scale; break;
            case AnimationChannel.Rotation: Object.LocalRotation = _rotation; break;
            default: if (Material is { } m) m.Color = _color; break;
        }
    }

    public void Apply(AnimationChannel channel, Vector4 value)
    {
        var v = new Vector3(value.X, value.Y, value.Z);
        switch (channel)
        {
            case AnimationChannel.Position: Object.LocalPosition = _position + v; break;
            case AnimationChannel.Scale: Object.LocalScale = _scale * v; break;
            // The clip's turn is the right factor, so it happens about the rested object's own
            // axes.
            case AnimationChannel.Rotation: Object.LocalRotation = _rotation * Angles.Euler(v); break;
            case AnimationChannel.Color: if (Material is { } m) m.Color = AnimationClip.ToColor(value); break;
            // Scales the rest alpha, not the current one: rest 0.8 and value 0.5 give 0.4.
            case AnimationChannel.Alpha: if (Material is { } a) a.Color = a.Color.WithAlpha(_color.A * value.X); break;
        }
    }
}
