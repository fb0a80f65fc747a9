/*
 * Builds a headless world that tests can place objects in, touch and step. The constructor starts
 * the host, and the start callback runs Build, which makes the level flow and pools, the optional
 * island and edge markers, the camera, the UI and finally the disc that ties them together. The
 * disc is given the same save record that Record exposes. Pointer calls only queue events against
 * the host's frame counter, so nothing reacts until a test steps the host. Disposing the field
 * disposes the host.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Templates;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Play;

/// <summary>
/// A small play field headless: an island ground with edge markers at ±<see cref="Edge"/>, the pool
/// service, the camera rig, and the disc with its suction trigger and stick. Tests place edible
/// objects and step frames; pointer positions are in input pixels (top left, y down).
/// </summary>
internal sealed class PlayField : IDisposable
{
    /// <summary>
    /// The markers' centres lie this far from the origin on x and z; the steering tests expect the
    /// disc's island bound to come out at 10 − 0.5 = 9.5.
    /// </summary>
    public const float Edge = 10f;
    /// <summary>
    /// Public because the rival tests give their rivals the same trigger radius, which keeps both
    /// kinds of disc comparable.
    /// </summary>
    public const float SuctionRadius = 7f;

    public PlayField(int level = 1, int feedLevel = 1, int vacuumLevel = 1, float frameDelta = 1f / 60f,
        bool ground = true, bool markers = true, int seed = 1, bool devKeys = false)
    {
        // Must be stored before the host starts, because Build reads it when it registers the game
        // options.
        _devKeys = devKeys;
        // Created before the start callback runs, since Build hands this record to the disc.
        Record = new TrophySObject { Level = level, feedLevel = feedLevel, vacuumLevel = vacuumLevel, speedLevel = 0, Speed = 0 };
        Host = new HeadlessHost(null, new HeadlessOptions { Seed = seed, FrameDelta = frameDelta });
        // Build has run by the time the constructor returns, which is what makes the null! on the
        // properties below hold: tests use Disc and Pools without stepping first.
        Host.Host.Start(world => Build(world, ground, markers));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLog Log => Host.Log;

    public TrophySObject Record { get; }

    public PlayTemplates Templates { get; } = new();

    public PoolService Pools { get; private set; } = null!;

    /// <summary>The world's level flow: the field plays from the first frame, as a world without a start chain does.</summary>
    public LevelFlow Flow { get; private set; } = null!;

    public Ground Disc { get; private set; } = null!;

    public FollowCamera Camera { get; private set; } = null!;

    public TriggerList Suction { get; private set; } = null!;

    public UiImage StickBase { get; private set; } = null!;

    public UiImage StickKnob { get; private set; } = null!;

    public UiText Score { get; private set; } = null!;

    public UiText Combo { get; private set; } = null!;

    private readonly bool _devKeys;

    private void Build(World world, bool ground, bool markers)
    {
        world.Services.Register(new Gobble.Game.Core.GameOptions { DevKeys = _devKeys });
        Flow = new LevelFlow(world);
        world.Services.Register(Flow);
        var pools = world.CreateObject("Pools").AddComponent<PoolService>();
        pools.flyingText = Templates.FlyingText;
        pools.treeTemplate = Templates.Tree;
        // Called after the templates are assigned, so the pool has them when it starts.
        pools.StartTrigger();
        Pools = pools;

        if (ground)
        {
            var island = world.CreateObject("Island");
            var box = island.AddComponent<BoxCollider>();
            // 2 × 10 + 4 = 24 units a side: the ground reaches 12 from the centre, 2 units beyond
            // the markers' centres.
            box.Size = new Vector3(2f * Edge + 4f, 1f, 2f * Edge + 4f);
            // Half the box's height below zero puts its top face at y = 0, the height at which
            // tests set objects down.
            box.Center = new Vector3(0f, -0.5f, 0f);
            box.IsGround = true;
        }
        if (markers)
        {
            // Tags 1 and 2 close the field at −x and +x, tags 3 and 4 at +z and −z; each is a thin
            // wall running the field's full 20 units.
            Marker(world, Ground.EdgeTag1, new Vector3(-Edge, 0f, 0f), new Vector3(0.5f, 2f, 2f * Edge));
            Marker(world, Ground.EdgeTag2, new Vector3(Edge, 0f, 0f), new Vector3(0.5f, 2f, 2f * Edge));
            Marker(world, Ground.EdgeTag3, new Vector3(0f, 0f, Edge), new Vector3(2f * Edge, 2f, 0.5f));
            Marker(world, Ground.EdgeTag4, new Vector3(0f, 0f, -Edge), new Vector3(2f * Edge, 2f, 0.5f));
        }

        Camera = world.CreateObject("CameraRig").AddComponent<FollowCamera>();

        var ui = world.Ui.Root.Root;
        StickBase = ui.Add(new UiImage("StickBase"));
        // The steering tests depend on this size: a base of 200 pixels gives them an
        // AnalogBaseWidth of 50.
        StickBase.SetSize(200f, 200f);
        StickBase.Visible = false;
        StickKnob = ui.Add(new UiImage("StickKnob"));
        StickKnob.SetSize(80f, 80f);
        StickKnob.Visible = false;
        Score = ui.Add(new UiText("Score", text: "0"));
        Combo = ui.Add(new UiText("Combo"));
        Combo.Visible = false;

        var disc = world.CreateObject("Disc");
        disc.Tag = "Ground";
        // The starting size the eating tests count on: at 0.5 a flower goes down and a tree does
        // not.
        disc.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        var suction = disc.CreateChild("Suction");
        var trigger = suction.AddComponent<CylinderCollider>();
        trigger.Radius = SuctionRadius;
        trigger.Height = 4f;
        trigger.IsTrigger = true;
        Suction = suction.AddComponent<TriggerList>();

        var g = new Ground
        {
            saveFile = Record,
            triggerList = Suction,
            CameraAngler = Camera,
            AnalogBase = StickBase,
            AnalogStick = StickKnob,
            GameMoney = Score,
            ABstreakBonusText = Combo,
            GrowingText = Templates.GrowingText,
            MoneyBonusText = Templates.MoneyBonusText,
            HardnessLevels = [1000, 2500, 6000],
        };
        // The component is added with its references already set, so it never sits on the object
        // without its record, trigger list or UI.
        Disc = disc.AddComponent(g);
        Camera.Target = disc;
    }

    private static void Marker(World world, string tag, Vector3 position, Vector3 size)
    {
        var o = world.CreateObject(tag);
        o.Tag = tag;
        o.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Places an edible object from a template and returns its feed.</summary>
    public Feed Place(Template template, Vector3 position)
    {
        // The template must carry a Feed; with any other, the null-forgiving operator would let a
        // null through to the test.
        var o = World.Instantiate(template, position, Quaternion.Identity);
        return o.GetComponent<Feed>()!;
    }

    /// <summary>Presses the pointer at <paramref name="down"/> and holds it at <paramref name="held"/> from the next frame on.</summary>
    public void Touch(Vector2 down, Vector2 held)
    {
        // Down belongs to the current frame and the move to the one after, so a test has to step
        // two frames before the held position counts.
        long f = Host.Frame;
        Host.Input.Down(f, down.X, down.Y);
        Host.Input.Move(f + 1, held.X, held.Y);
    }

    /// <summary>
    /// Queued for the current frame, so the release takes effect with the next step.
    /// </summary>
    public void Release(Vector2 at) => Host.Input.Up(Host.Frame, at.X, at.Y);

    /// <summary>
    /// Compares whole lines exactly; a line that only contains the text is not counted.
    /// </summary>
    public int CountLines(string line)
    {
        int n = 0;
        foreach (var l in Log.Lines)
            if (l == line) n++;
        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
