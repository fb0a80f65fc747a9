/*
 * Tests the animator by running a headless host for a set time and reading the object, interface
 * element or material that it drives. The usual path is to build a controller of states and
 * triggers or flags, attach it, step the host once, set a trigger and then compare values with
 * hand-worked points on linear clips. Rest values are mostly chosen away from 1 and 0, so that a
 * clip applied on top of the rest pose can be told from one that overwrites it. Each test makes
 * its own host and disposes it; the static clips are shared between tests.
 */
using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Hosting;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Doubles the scale in the first half second and brings it back in the second, so the factor
    /// is 1.5 at both 0.25 s and 0.75 s.
    /// </summary>
    private static readonly AnimationClip Pop = new AnimationClip("pop")
        .Scale(1f, 2f, 0f, 0.5f, Ease.Linear)
        .Scale(2f, 1f, 0.5f, 0.5f, Ease.Linear);

    /// <summary>
    /// Goes out 4 along X and returns within half a second. It ends where it began, so the loop has
    /// no jump.
    /// </summary>
    private static readonly AnimationClip Shake = new AnimationClip("shake") { Loop = true }
        .Move(Vector3.Zero, new Vector3(4f, 0f, 0f), 0f, 0.25f, Ease.Linear)
        .Move(new Vector3(4f, 0f, 0f), Vector3.Zero, 0.25f, 0.25f, Ease.Linear);

    /// <summary>
    /// Gives the box an uneven rest pose: with a Y scale of 3, a clip that set the scale instead of
    /// multiplying it would show up at once.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Box, Animator Animator) Build(AnimatorController controller)
    {
        var host = new HeadlessHost();
        var box = host.World.CreateObject("box");
        box.LocalPosition = new Vector3(1f, 2f, 3f);
        box.LocalScale = new Vector3(1f, 3f, 1f);
        var animator = box.AddComponent(new Animator { Controller = controller });
        // One step with no trigger set, so the tests start from an animator that has already run
        // and rests in Idle.
        host.Step();
        return (host, box, animator);
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_then_the_next_state_restores_the_rest_pose()
    {
        var controller = new AnimatorController()
            .State("pop", Pop, next: "Idle")
            .OnTrigger("color", "pop");
        var (host, box, animator) = Build(controller);
        using var _ = host;
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetTrigger("color");
        // A quarter of a second into the clip the factor is 1.5, so X is near 1.5 and Y near 3 *
        // 1.5 = 4.5. The ranges leave room for the clock moving in whole steps.
        host.StepSeconds(0.25f);
        Assert.Equal("pop", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("color"));
        Assert.InRange(box.LocalScale.X, 1.4f, 1.6f);
        Assert.InRange(box.LocalScale.Y, 4.2f, 4.8f); // a factor on the rest scale (3)

        host.StepSeconds(0.5f);
        Assert.InRange(box.LocalScale.X, 1.4f, 1.6f); // on the way back down

        // The total is now 1.25 s, past the clip's 1 s, so the state has moved on to its next one.
        // The scale is compared exactly: the rest pose must be put back, not merely approached.
        host.StepSeconds(0.5f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(new Vector3(1f, 3f, 1f), box.LocalScale);
    }

    [Fact]
    public void A_flag_loops_its_clip_while_set_and_clearing_it_puts_the_object_back()
    {
        // The flag and the state share a name but are separate things. The rule for a cleared flag
        // is limited to the shake state by its from argument.
        var controller = new AnimatorController()
            .State("shake", Shake)
            .OnFlag("shake", true, "shake")
            .OnFlag("shake", false, "Idle", from: "shake");
        var (host, box, animator) = Build(controller);
        using var _ = host;

        animator.SetBool("shake", true);
        var xs = new List<float>();
        // Ninety steps of a sixtieth of a second make 1.5 s, three rounds of the clip. Sampling
        // after each step lets the test look at the peaks and troughs without knowing on which
        // step they fall.
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            xs.Add(box.LocalPosition.X);
        }
        Assert.Equal("shake", animator.CurrentState);
        Assert.InRange(xs.Max(), 4.6f, 5f);       // rest 1 plus the offset 4
        Assert.InRange(xs.Min(), 1f, 1.4f);
        Assert.True(xs.Count(x => x > 4.5f) >= 3, "a looping clip comes back to its peak every half second");

        animator.SetBool("shake", false);
        // A single step is enough to leave the loop; the clip is not played to its end first.
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.LocalPosition);
    }

    [Fact]
    public void Speed_scales_the_clock_and_the_end_event_fires_once_per_play()
    {
        // The clip lasts 1 s and its state names no next one, so the animator stays there after
        // the end.
        var clip = new AnimationClip("ready") { EndEvent = "StartUnlock" }.Fade(0f, 1f, 0f, 1f, Ease.Linear);
        var controller = new AnimatorController().State("ready", clip).OnTrigger("ready", "ready");
        var (host, _, animator) = Build(controller);
        using var __ = host;
        var events = new List<string>();
        animator.ClipEvent += events.Add;
        animator.Speed = 2f;

        animator.SetTrigger("ready");
        // At double speed 0.45 s of host time is 0.9 s of clip, just short of the end. The next
        // 0.1 s brings it to 1.1 s, past the end, and the event is raised.
        host.StepSeconds(0.45f);
        Assert.Empty(events);
        host.StepSeconds(0.1f);
        Assert.Equal(["StartUnlock"], events);
        host.StepSeconds(1f);
        Assert.Single(events); // a clip that does not loop holds its end and raises the event once

        // With speed 0 the trigger still restarts the state, so StateTime goes back to 0 and stays
        // there. The second play never reaches its end, which is why the event count remains 1.
        animator.Speed = 0f;
        animator.SetTrigger("ready");
        host.StepSeconds(1f);
        Assert.Equal(0f, animator.StateTime);
        Assert.Single(events);
    }

    [Fact]
    public void A_retriggered_clip_restarts_from_its_beginning()
    {
        var controller = new AnimatorController().State("pop", Pop, next: "Idle").OnTrigger("pop", "pop");
        var (host, _, animator) = Build(controller);
        using var _ = host;
        animator.SetTrigger("pop");
        // Stops well inside the clip. Had the second trigger been ignored, StateTime would be
        // above 0.6 s, far outside the two frames allowed below.
        host.StepSeconds(0.6f);
        animator.SetTrigger("pop");
        host.Step();
        Assert.InRange(animator.StateTime, 0f, 2 * Frame + 1e-4f);
    }

    [Fact]
    public void Interface_elements_take_position_scale_tint_and_alpha_and_get_them_back()
    {
        var host = new HeadlessHost();
        using var _ = host;
        var element = new UiImage("number") { Position = new Vector2(10f, 20f), Alpha = 0.8f };
        var clip = new AnimationClip("all")
            .Move(Vector3.Zero, new Vector3(6f, -4f, 0f), 0f, 1f, Ease.Linear)
            .Scale(1f, 1.5f, 0f, 1f, Ease.Linear)
            .Tint(Color.White, new Color(1f, 0.5f, 0f), 0f, 1f, Ease.Linear)
            .Fade(1f, 0.5f, 0f, 1f, Ease.Linear);
        var controller = new AnimatorController().State("all", clip, next: "Idle").OnTrigger("go", "all");
        var animator = host.World.CreateObject("screen").AddComponent(new Animator
        {
            Controller = controller,
            Target = new UiAnimationTarget(element),
        });
        host.Step();
        animator.SetTrigger("go");
        // Halfway through each track: the offset (3, -2) is added to (10, 20), the scale is 1.25,
        // green falls to 0.75 and blue to 0.5. Alpha is a factor of 0.75 on the rest value, 0.8 *
        // 0.75 = 0.6.
        host.StepSeconds(0.5f);
        Assert.Equal(13f, element.Position.X, 3);
        Assert.Equal(18f, element.Position.Y, 3);
        Assert.Equal(1.25f, element.VisualScale, 3);
        Assert.Equal(0.75f, element.VisualTint.G, 3);
        Assert.Equal(0.5f, element.VisualTint.B, 3);
        Assert.Equal(0.6f, element.Alpha, 3);

        // The total of 1.1 s is past the clip's end, so Idle has given back the element's own
        // values.
        host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(10f, 20f), element.Position);
        Assert.Equal(1f, element.VisualScale);
        Assert.Equal(Color.White, element.VisualTint);
        Assert.Equal(0.8f, element.Alpha);
    }

    [Fact]
    public void Rotation_turns_on_top_of_the_rest_rotation()
    {
        var clip = new AnimationClip("turn").Rotate(Vector3.Zero, new Vector3(0f, 90f, 0f), 0f, 0.5f, Ease.Linear);
        var controller = new AnimatorController().State("turn", clip).OnTrigger("turn", "turn");
        var (host, box, animator) = Build(controller);
        using var _ = host;
        // Set after Build's step but before the trigger, so the clip has to build on the rotation
        // the box has when it starts. The state has no next one and holds its last angle: 45 + 90
        // = 135.
        box.LocalRotation = Angles.Euler(0f, 45f, 0f);
        animator.SetTrigger("turn");
        host.StepSeconds(1f);
        Assert.Equal(135f, Angles.ToEuler(box.LocalRotation).Y, 2);
    }

    [Fact]
    public void A_scene_objects_colour_and_alpha_go_to_its_own_material_and_back()
    {
        // The tint fills the first half second and the fade the second, so the two can be checked
        // one after the other.
        var clip = new AnimationClip("flash")
            .Tint(new Color(1f, 1f, 1f), new Color(1f, 0f, 0f), 0f, 0.5f, Ease.Linear)
            .Fade(1f, 0.5f, 0.5f, 0.5f, Ease.Linear);
        var controller = new AnimatorController().State("flash", clip, next: "Idle").OnTrigger("flash", "flash");
        var host = new HeadlessHost();
        using var _ = host;
        var box = host.World.CreateObject("box");
        var renderer = box.AddComponent(new MeshRenderer { Material = new Material(new Color(0.2f, 0.4f, 0.6f, 0.8f)) });
        var animator = box.AddComponent(new Animator { Controller = controller });
        host.Step();
        animator.SetTrigger("flash");
        host.StepSeconds(0.25f);
        // Halfway through the tint green is 0.5 itself, not 0.5 times the material's 0.4. Colour
        // is replaced, while opacity is multiplied.
        Assert.Equal(0.5f, renderer.Material.Color.G, 2);
        // Brings the clip to 0.75 s, halfway through the fade, where its factor is 0.75.
        host.StepSeconds(0.5f);
        Assert.Equal(0.8f * 0.75f, renderer.Material.Color.A, 2); // a factor on the rest opacity
        host.StepSeconds(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), renderer.Material.Color);
    }
}
