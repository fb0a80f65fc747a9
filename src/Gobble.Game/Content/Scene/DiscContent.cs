using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Play;
using Gobble.Game.Save;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The disc's object, tagged "Ground", with the disc component: its cylinder, the hoop where growth
/// texts appear, the suction trigger, the follow-camera rig, and the wind particles kept on the
/// disc by a follower. Built after the island, whose edge markers the disc
/// looks up when it is created.
/// </summary>
internal static class DiscContent
{

    /// <summary>
    /// Growth divisors by size band, tuned with the bot's 64-level runs: a first-level disc grows a
    /// step every six flowers or so and passes 1 after about thirty; a middle disc needs
    /// rocks, wells and tents to grow on, and a large one houses, trees and big rocks, so the last
    /// steps come late in a level and the quests that ask for big things keep the disc travelling.
    /// </summary>
    public static readonly IReadOnlyList<int> HardnessLevels = [6000, 25000, 60000];

    /// <summary>The suction trigger's radius at scale 1: at the start scale (0.5) it covers the reach of the first vacuum levels.</summary>
    public const float SuctionRadius = 7f;

    public const float SuctionHeight = 6f;

    public static Ground Build(World world, SceneAssets assets, PlayHud hud)
    {
        var disc = world.CreateObject("Ground");
        disc.Tag = "Ground";
        disc.LocalScale = new Vector3(0.5f, 1f, 0.5f);

        // The renderer draws the shaft and rim at the physics opening; the cylinder and the hoop
        // carry the disc's size for the game (the disc halves the cylinder on its first frame) and
        // mark where growth texts rise.
        var cylinder = disc.CreateChild("Cylinder");
        cylinder.LocalScale = new Vector3(2f, 2f, 2f);
        var hoop = disc.CreateChild("Hulahop");
        var skin = disc.CreateChild("Skin");
        skin.LocalPosition = new Vector3(0f, 0.05f, 0f);
        skin.AddComponent<DiscSkin>();

        var suction = disc.CreateChild("Suction");
        var trigger = suction.AddComponent<CylinderCollider>();
        trigger.Radius = SuctionRadius;
        trigger.Height = SuctionHeight;
        trigger.Center = new Vector3(0f, SuctionHeight * 0.25f, 0f);
        trigger.IsTrigger = true;
        var triggerList = suction.AddComponent<TriggerList>();
        suction.AddComponent<ColliderListHolder>();

        var rig = world.CreateObject("CameraAngler");
        var camera = rig.AddComponent<FollowCamera>();
        camera.Target = disc;
        camera.FollowOffset = Ground.StartCameraOffset;
        camera.FollowSpeed = 0f;

        // Kept on the disc by its follower rather than parented, so the ring keeps the suction's
        // reach in world units instead of stretching with the disc's scale.
        var wind = world.CreateObject("WindParticle");
        wind.AddComponent<GroundFollower>();
        var particles = wind.AddComponent<ParticleEffect>();
        // Soft motes set off from the edge of the suction's reach and are drawn in and up towards
        // the hole, fading in and out so none pops.
        particles.Shape = ParticleShape.Circle;
        particles.ShapeRadius = Suction.Reach(1);
        particles.Inward = 0.35f;
        particles.Soft = true;
        particles.EmissionRate = 26f;
        particles.LifetimeMin = 0.5f;
        particles.LifetimeMax = 0.9f;
        particles.SpeedMin = 1.5f;
        particles.SpeedMax = 2.6f;
        particles.SizeMin = 0.16f;
        particles.SizeMax = 0.28f;
        particles.EndSize = 0.5f;
        particles.FadeIn = 0.3f;
        particles.FadeOut = 0.5f;
        particles.Colors = [new Color(1f, 1f, 1f, 0.5f), new Color(0.85f, 0.95f, 1f, 0.38f)];
        particles.WorldSpace = false;

        var scorePulse = disc.CreateChild("ScorePulse").AddComponent(new Animator
        {
            Controller = HudAnimations.ScorePulse(),
            Target = new UiAnimationTarget(hud.GameMoney),
        });

        TrophySObject record = assets.Progress;
        var ground = disc.AddComponent(new Ground
        {
            saveFile = record,
            triggerList = triggerList,
            Cylinder = cylinder,
            CameraAngler = camera,
            windParticle = particles,
            AnalogBase = hud.StickBase,
            AnalogStick = hud.Knob,
            GameMoney = hud.GameMoney,
            ScorePulse = scorePulse,
            ABstreakBonusText = hud.Combo,
            GamePanel = hud.GamePanel,
            ProgressBar = hud.ProgressBar,
            TutorialTip = hud.TutorialTip,
            Hulahop = hoop,
            GrowingText = assets.Play.GrowingText,
            MoneyBonusText = assets.Play.MoneyBonusText,
            HardnessLevels = [.. HardnessLevels],
        });

        rig.AddComponent(new CameraFraming { rig = camera, ground = ground });
        // Created after the rig, so the texts are laid out once the camera has moved each frame.
        world.CreateObject("FlyingTexts").AddComponent(new FlyingTextLayout { ground = ground, hud = hud });

        var pool = world.CreateObject("Windpool");
        pool.AddComponent(new Windpool { stock_template = assets.Play.WindStreak });
        pool.AddComponent(new WindGusts { ground = ground });
        return ground;
    }
}
