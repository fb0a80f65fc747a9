using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gobble.Engine.Physics;

/// <summary>
/// The island's openings: the ground holds bodies up everywhere except inside the main circle and
/// any extra ones. Before a step
/// the bodies under the circle are woken and those that sank are marked; after detection the
/// ground's contact points inside the circle are dropped, so a body over the edge tips in. A body
/// that gives its width (<see cref="Rigidbody.OpeningWidth"/>) is judged by it instead: wider than
/// the opening, the ground holds it everywhere; no wider, it loses the ground once its centre is over the opening.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far above the surface a body's lowest point may be and still count as resting on it.</summary>
    private const float OpeningReach = 0.5f;

    /// <summary>How far below the surface bodies are still looked at.</summary>
    private const float OpeningDepth = 50f;

    private readonly List<(PhysicsBody Body, PhysicsBody Ground, float X, float Z, float R, bool Whole)> _underOpening = [];
    private bool _firstSubstep;

    private void PrepareOpening()
    {
        _underOpening.Clear();
        if (_grounds.Count == 0) return;
        if (OpeningEnabled && OpeningRadius > 0f) PrepareCircle(OpeningCenter.X, OpeningCenter.Z, OpeningRadius, 0);
        for (int k = 0; k < MaxExtraOpenings; k++)
            if (_extraRadii[k] > 0f) PrepareCircle(_extraCenters[k].X, _extraCenters[k].Z, _extraRadii[k], k + 1);
    }

    /// <summary>Wakes and lists the bodies under one circle; <paramref name="circle"/> tells the circles of a step apart.</summary>
    private void PrepareCircle(float cx, float cz, float r, int circle)
    {
        long stamp = _stepCount * (MaxExtraOpenings + 1) + circle;
        var tree = _jitter!.DynamicTree;
        for (int g = 0; g < _grounds.Count; g++)
        {
            var ground = _grounds[g];
            float top = ground.GroundTop;
            var box = new JBoundingBox(new JVector(cx - r, top - OpeningDepth, cz - r), new JVector(cx + r, top + OpeningReach, cz + r));
            _queryHits.Clear();
            tree.Query(_queryHits, box);
            for (int i = 0; i < _queryHits.Count; i++)
            {
                if (_queryHits[i] is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody body) continue;
                if (body.OpeningStamp == stamp || !body.IsDynamic) continue;
                float width = body.Rigidbody?.OpeningWidth ?? 0f;
                if (width > 2f * r && !body.Sunk) continue;
                var bounds = body.CurrentBounds();
                if (!CircleTouches(bounds, cx, cz, r)) continue;
                body.OpeningStamp = stamp;
                var b = body.Jitter!;
                if (!b.IsActive) b.SetActivationState(true);
                if (bounds.Min.Y < top - SinkDepth && body.LowestY() < top - SinkDepth)
                {
                    body.Sunk = true;
                    body.SankThrough ??= new System.Numerics.Vector3(cx, top, cz);
                }
                var centre = b.Position;
                bool whole = width > 0f && (centre.X - cx) * (centre.X - cx) + (centre.Z - cz) * (centre.Z - cz) < r * r;
                _underOpening.Add((body, ground, cx, cz, r, whole));
            }
        }
    }

    /// <summary>After the narrow phase of a step: drop the ground's contact points inside the circle.</summary>
    private void OnPreSubStep()
    {
        if (!_firstSubstep) return;
        _firstSubstep = false;
        if (_underOpening.Count == 0) return;
        for (int i = 0; i < _underOpening.Count; i++)
        {
            var (body, ground, cx, cz, r, whole) = _underOpening[i];
            float r2 = r * r;
            if (ground.GroundShape is null || ground.Jitter is not { } groundBody) continue;
            // A mesh ground touches a body through one pair per triangle: look at every pair of the body's.
            foreach (var arbiter in body.Jitter!.Contacts)
            {
                if (arbiter.Body1 != groundBody && arbiter.Body2 != groundBody) continue;
                ref ContactData cd = ref arbiter.Handle.Data;
                ulong groundId = arbiter.Body1 == groundBody ? cd.Key.Key1 : cd.Key.Key2;
                if (ground.GroundShapeCount != ground.Shapes.Count && !IsGroundShapeId(groundId)) continue;
                DropInside(ref cd, body.Sunk || whole, cx, cz, r2);
            }
        }
    }

    private static void DropInside(ref ContactData cd, bool all, float cx, float cz, float r2)
    {
        if (all)
        {
            cd.UsageMask &= ~ContactData.MaskContactAll;
            return;
        }
        var origin = cd.Body1.Data.Position;
        uint keep = cd.UsageMask & ContactData.MaskContactAll;
        uint drop = 0;
        if ((keep & ContactData.MaskContact0) != 0 && Inside(origin + cd.Contact0.RelativePosition1, cx, cz, r2)) drop |= ContactData.MaskContact0;
        if ((keep & ContactData.MaskContact1) != 0 && Inside(origin + cd.Contact1.RelativePosition1, cx, cz, r2)) drop |= ContactData.MaskContact1;
        if ((keep & ContactData.MaskContact2) != 0 && Inside(origin + cd.Contact2.RelativePosition1, cx, cz, r2)) drop |= ContactData.MaskContact2;
        if ((keep & ContactData.MaskContact3) != 0 && Inside(origin + cd.Contact3.RelativePosition1, cx, cz, r2)) drop |= ContactData.MaskContact3;
        if (drop == 0) return;
        if (drop == keep)
        {
            // Keep the pair alive (no end and new begin of the contact every step) but let it push nothing.
            cd.Mode = ContactData.SolveMode.None;
        }
        else
        {
            cd.UsageMask &= ~drop;
        }
    }

    private static bool Inside(JVector p, float cx, float cz, float r2)
    {
        float dx = p.X - cx, dz = p.Z - cz;
        return dx * dx + dz * dz < r2;
    }

    private static bool CircleTouches(in JBoundingBox box, float cx, float cz, float r)
    {
        float dx = cx < box.Min.X ? box.Min.X - cx : cx > box.Max.X ? cx - box.Max.X : 0f;
        float dz = cz < box.Min.Z ? box.Min.Z - cz : cz > box.Max.Z ? cz - box.Max.Z : 0f;
        return dx * dx + dz * dz <= r * r;
    }
}
