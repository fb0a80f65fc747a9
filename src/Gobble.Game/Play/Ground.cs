using System.Globalization;
using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Core;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Play;

/// <summary>
/// The disc: one-finger steering with an on-screen stick, the suction tick, growth driven by the
/// stomach, the eating streak, the level-start lock of the edible bodies and the level's end.
/// </summary>
public sealed partial class Ground : Component, IQuestDisc, IIslandDisc
{
    public const string EdgeTag1 = "R1";
    public const string EdgeTag2 = "R2";
    public const string EdgeTag3 = "R3";
    public const string EdgeTag4 = "R4";

    public const float UnlockDelay = 1.5f;
    public const float SuctionInterval = 0.04f;
    public const int FirstSuctionLevel = 5;
    public const int LockedConstraints = Rigidbody.FreezeRotation;

    /// <summary>The world's one disc; read by the edible objects and the world builder.</summary>
    public static Ground? Of(World world) => world.Services.TryGet<Ground>();

    // Steering -------------------------------------------------------------------------------

    /// <summary>Play is running: steering, movement and suction act only while it is true. The level flow says so.</summary>
    public bool gameEnabled => _flow?.gameEnabled ?? true;

    /// <summary>A finger is down and steering.</summary>
    public bool MoveActive;

    /// <summary>The pointer at touch-down, in screen pixels from the bottom left (y up).</summary>
    public Vector3 vectorBase;

    /// <summary>This frame's movement step in world units.</summary>
    public Vector3 vectorNew;

    public UiElement? AnalogBase;
    public UiElement? AnalogStick;

    /// <summary>The knob's travel radius and the base's distance from the screen's side edges.</summary>
    public float AnalogBaseWidth = 125f;

    /// <summary>The base's smallest distance from the screen's bottom edge.</summary>
    public float AnalogBaseHeight = 125f;

    /// <summary>Where the base was placed, in screen pixels from the bottom left.</summary>
    public float AnalogX, AnalogY;

    public float BaseSpeed, SpeedBonus;

    public float timer;
    public bool lockandunlock;

    /// <summary>The level's bodies are still in their start lock; overlaps are settled meanwhile.</summary>
    public bool SpecialFeedControl = true;

    public float timer3;

    /// <summary>
    /// How far from the island's centre the disc's rim may go; 0 takes the nearest edge marker's
    /// distance from the centre.
    /// </summary>
    public float IslandRadius;

    float IIslandDisc.IslandRadius
    {
        get => IslandRadius;
        set => IslandRadius = value;
    }

    public SceneObject? Cylinder;
    public FollowCamera CameraAngler = null!;

    FollowCamera IQuestDisc.Camera => CameraAngler;

    bool IQuestDisc.IsSettling => SpecialFeedControl;

    public ParticleEffect? windParticle;

    /// <summary>The island's edge markers: R1 and R2 the −x and +x edges, R4 and R3 the −z and +z edges.</summary>
    public Vector3 R1, R2, R3, R4;

    public TrophySObject saveFile = null!;
    public TriggerList triggerList = null!;

    private readonly List<SceneObject> _feedObjects = [];
    private bool _markersFound;
    private Screens? _pause;
    private LevelFlow? _flow;
    private bool _devKeys;

    protected override void Created()
    {
        if (Of(World) is { IsDestroyed: false, IsAttached: true } other && other != this && !other.Object.IsDestroyed)
            World.Log.Error("Error ground singleton");
        else
            World.Services.Register(this);
        // The disc grows in physics steps: draw its size between them.
        World.Interpolation.Track(Object);

        _pause = World.Services.TryGet<Screens>();
        _flow = LevelFlow.Of(World);
        World.Services.Register<IPlayDisc>(this);
        World.Services.Register<IIslandDisc>(this);
        _devKeys = Core.GameOptions.Of(World).DevKeys;

        _markersFound = true;
        R1 = MarkerPosition(EdgeTag1);
        R2 = MarkerPosition(EdgeTag2);
        R3 = MarkerPosition(EdgeTag3);
        R4 = MarkerPosition(EdgeTag4);
    }

    private Vector3 MarkerPosition(string tag)
    {
        if (World.FindWithTag(tag) is { } marker) return marker.Position;
        if (_markersFound) World.Log.Error($"Ground: no edge marker tagged {tag}; edge wraps use the centre.");
        _markersFound = false;
        return Vector3.Zero;
    }

    protected override void Destroyed()
    {
        World.Interpolation.Untrack(Object);
        World.Services.Unregister(this);
        World.Services.Unregister<IPlayDisc>(this);
        World.Services.Unregister<IIslandDisc>(this);
    }

    protected override void BeforeFirstFrame()
    {
        World.Time.VSync = false;
        World.Time.TargetFrameRate = 60;
        var scale = Object.LocalScale;
        aimedSizeX = scale.X;
        aimedSizeZ = scale.Z;
        cameraAngleY = CameraAngler.FollowOffset.Y;
        cameraAngleZ = CameraAngler.FollowOffset.Z;
        if (Cylinder is not null) Cylinder.LocalScale *= 0.5f;
        if (AnalogBase is not null)
        {
            var size = OnScreenSize(AnalogBase);
            AnalogBaseWidth = 0.25f * size.X;
            AnalogBaseHeight = 0.25f * size.Y;
        }
        ABstreakBonus = true;
        if (windParticle is not null)
        {
            windParticle.SimulationSpeed = Math.Clamp(saveFile.vacuumLevel * 0.05f + 0.5f, 0.4f, 2.2f);
            // The wind rises where the suction reaches, which the vacuum sets and the disc's size does not.
            windParticle.ShapeRadius = Suction.Reach(saveFile.vacuumLevel);
            windParticle.Object.SetActive(saveFile.Level > 4);
        }
        ABStomachValue = 0.5f;
        ABStomachTarget = 0.5f;
        CheckHardnessLevels();
        _lastShownScore = int.MinValue;
    }

    private static Vector2 OnScreenSize(UiElement element)
    {
        var rect = element.Rect;
        if (rect.Width > 0f && rect.Height > 0f) return rect.Size;
        var parent = element.Parent?.Rect ?? new UiRect(0f, 0f, GameScreen.Width, GameScreen.Height);
        return element.ComputeRect(parent).Size;
    }

    protected override void Update()
    {
        if (_pause?.IsPaused == true)
        {
            PausedUpdate();
            return;
        }
        StreakUpdate();
        NewControllerUpdate();
    }

    /// <summary>
    /// Under a panel the level stands still: its timers keep their values, a drag in progress ends
    /// and the stick hides, so steering starts afresh with the next press once the panel closes.
    /// </summary>
    private void PausedUpdate()
    {
        KeySteering.Rest();
        if (MoveActive || AnalogBase is { Visible: true })
        {
            MoveActive = false;
            SetStickVisible(false);
        }
        DeveloperKeys();
    }

    /// <summary>The per-frame control step: timers, the unlock, suction, developer keys, the stick and movement.</summary>
    public void NewControllerUpdate()
    {
        float dt = World.Time.DeltaTime;
        timer += dt;
        timer3 += dt;

        if (timer > UnlockDelay && lockandunlock)
        {
            LockAndUnlockAllObjects(false);
            lockandunlock = false;
            _flow?.IslandSettled();
        }

        if (timer3 > SuctionInterval && gameEnabled && saveFile.Level >= FirstSuctionLevel)
        {
            SuctionTick();
            timer3 = 0f;
        }

        DeveloperKeys();

        var input = World.Input;
        var app = World.App;
        KeySteering.Update(input, dt);
        // A press that lands on the interface belongs to it, never to the stick.
        if (input.PointerDown && gameEnabled && !World.Ui.Root.IsPointerCaptured)
        {
            KeySteering.YieldToPointer();
            vectorBase = ScreenPointer();
            MoveActive = true;
            SetStickVisible(true);
            AnalogX = vectorBase.X;
            AnalogY = vectorBase.Y;
            if (AnalogX > app.ScreenWidth - AnalogBaseWidth) AnalogX = app.ScreenWidth - AnalogBaseWidth;
            if (AnalogX < AnalogBaseWidth) AnalogX = AnalogBaseWidth;
            if (AnalogY > 0.7f * app.ScreenHeight) AnalogY = 0.7f * app.ScreenHeight;
            if (AnalogY < AnalogBaseHeight) AnalogY = AnalogBaseHeight;
            PlaceOnScreen(AnalogBase, new Vector2(AnalogX, AnalogY));
        }

        if (input.PointerUp && !KeySteering.Active)
        {
            MoveActive = false;
            SetStickVisible(false);
        }

        if (KeySteering.Active) KeySteeringUpdate(dt);
        else if (MoveActive && gameEnabled) Move(dt);
        else EndKeySteering();
    }

    private void Move(float dt)
    {
        var pointer = ScreenPointer();
        var basePoint = new Vector2(AnalogX, AnalogY);
        var knob = new Vector2(pointer.X, pointer.Y) - basePoint;
        float knobLength = knob.Length();
        if (knobLength > AnalogBaseWidth && knobLength > 0f) knob *= AnalogBaseWidth / knobLength;
        PlaceOnScreen(AnalogStick, basePoint + knob);

        vectorNew = StepFor(vectorBase, pointer, World.App.ScreenWidth, SpeedBonus, BaseSpeed, dt);
        MoveBy(vectorNew);
    }

    private void MoveBy(Vector3 step)
    {
        if (step == Vector3.Zero) return;
        var target = Object.Position + step;
        var next = MoveTowards(Object.Position, target, 500f);
        next.Y = 0f;
        Object.Position = KeepOnIsland(next);
        // The opening follows at once, so the hole is drawn where the disc's ring is rather than a step behind.
        World.Physics.SetOpening(Object.Position, Object.LocalScale.X);
    }

    /// <summary>
    /// The disc's step for one frame from the touch-down point and the pointer (screen pixels,
    /// y up); zero when the finger is on its touch-down point.
    /// </summary>
    public static Vector3 StepFor(Vector3 touchDown, Vector3 pointer, float screenWidth, float speedBonus, float baseSpeed, float frameTime)
    {
        var step = new Vector3(touchDown.X - pointer.X, touchDown.Z - pointer.Z, touchDown.Y - pointer.Y);
        step = step / screenWidth * (GameScreen.Width * 4f);
        if (!(step.Length() > 0.0001f)) return Vector3.Zero;
        step.X *= -0.3f * 0.02f;
        step.Z *= -0.3f * 0.02f;
        step.Y *= 0.02f;
        return SpeedStep(step, speedBonus, baseSpeed, frameTime);
    }

    /// <summary>A direction (length above 1 counts as 1) scaled to the disc's speed for one frame.</summary>
    private static Vector3 SpeedStep(Vector3 step, float speedBonus, float baseSpeed, float frameTime)
    {
        float length = step.Length();
        if (length > 1f) step /= length;
        step *= (speedBonus + 100f + baseSpeed) / 100f;
        step /= 20f;
        step *= frameTime / 0.0167f;
        return step;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxDistance || length == 0f ? to : from + d / length * maxDistance;
    }

    /// <summary>The largest distance of the disc's centre from the island's centre.</summary>
    public float IslandBound
    {
        get
        {
            float radius = IslandRadius > 0f ? IslandRadius : MarkerRadius();
            return MathF.Max(0f, radius - Object.LocalScale.X);
        }
    }

    private float MarkerRadius()
    {
        if (!_markersFound) return DefaultIslandRadius;
        return MathF.Min(MathF.Min(MathF.Abs(R1.X), MathF.Abs(R2.X)), MathF.Min(MathF.Abs(R3.Z), MathF.Abs(R4.Z)));
    }

    public const float DefaultIslandRadius = 20f;

    private Vector3 KeepOnIsland(Vector3 p)
    {
        float bound = IslandBound;
        float h = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (h <= bound) return p;
        float k = h > 0f ? bound / h : 0f;
        return new Vector3(p.X * k, p.Y, p.Z * k);
    }

    /// <summary>The pointer in screen pixels from the bottom left, y up.</summary>
    private Vector3 ScreenPointer()
    {
        var p = World.Input.PointerPosition;
        return new Vector3(p.X, World.App.ScreenHeight - p.Y, 0f);
    }

    /// <summary>Puts an element's pivot at a screen point given from the bottom left.</summary>
    private void PlaceOnScreen(UiElement? element, Vector2 point)
    {
        if (element is null) return;
        var origin = element.Parent?.Rect.Min ?? Vector2.Zero;
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.Position = new Vector2(point.X, World.App.ScreenHeight - point.Y) - origin;
    }

    private void SetStickVisible(bool visible)
    {
        if (AnalogBase is not null) AnalogBase.Visible = visible;
        if (AnalogStick is not null) AnalogStick.Visible = visible;
    }

    /// <summary>V screenshot, Space grow (tested twice, so one press grows twice), Z open the wheel; only with --dev.</summary>
    private void DeveloperKeys()
    {
        if (!_devKeys) return;
        var input = World.Input;
        if (input.KeyDown(Key.V)) World.App.RequestScreenshot(ScreenshotPath());
        if (input.KeyDown(Key.Space)) Grow(1000, saveFile.feedLevel);
        if (input.KeyDown(Key.Z)) World.Services.TryGet<IHubFlow>()?.OpenSpinWheel();
        if (input.KeyDown(Key.Space)) Grow(1000, saveFile.feedLevel);
    }

    /// <summary>
    /// A screenshot file named by a random whole number from 0 to 999. The name comes from a
    /// generator of its own, so a screenshot never changes the course of the game (a replay plays
    /// the same with or without one), and a name already taken in the data folder is drawn again
    /// while free ones are likely, so an earlier picture is not overwritten.
    /// </summary>
    private string ScreenshotPath()
    {
        string? dir = World.DataPath;
        string path = "";
        for (int attempt = 0; attempt < 32; attempt++)
        {
            string name = _screenshotNames.Next(0, 1000).ToString(CultureInfo.InvariantCulture) + ".png";
            path = dir is not null ? Path.Combine(dir, name) : name;
            if (!File.Exists(path)) break;
        }
        return path;
    }

    private readonly Random _screenshotNames = new();

    /// <summary>Freezes (true) or frees (false) the rotation of every edible body; the lock lifts itself 1.5 s later.</summary>
    /// <summary>After a fill: the new objects join the suction's list and stay locked until play starts.</summary>
    public void SettleIsland()
    {
        triggerList.Refresh();
        LockAndUnlockAllObjects(true);
    }

    public void LockAndUnlockAllObjects(bool lockk)
    {
        _feedObjects.Clear();
        World.FindAllWithTag(Feed.FeedTag, _feedObjects);
        int constraints = lockk ? LockedConstraints : 0;
        foreach (var o in _feedObjects)
            if (o.GetComponent<Rigidbody>() is { } body) body.Constraints = constraints;
        _feedObjects.Clear();
        SpecialFeedControl = lockk;
        lockandunlock = true;
        timer = 0f;
    }

    /// <summary>Pulls the edible bodies inside the suction trigger towards the disc and lifts them.</summary>
    public void SuctionTick() => Suction.Pull(triggerList.triggerList, Object.Position, Object.LocalScale.X, saveFile.vacuumLevel);

    protected override void PhysicsStep()
    {
        var scale = Object.LocalScale;
        if (aimedSizeX > scale.X || aimedSizeZ > scale.Z)
            Object.LocalScale = new Vector3(scale.X + 0.01f, scale.Y, scale.Z + 0.01f);
        var offset = CameraAngler.FollowOffset;
        if (cameraAngleY > offset.Y) offset.Y += 0.015f;
        if (cameraAngleZ < offset.Z) offset.Z -= 0.015f;
        CameraAngler.FollowOffset = offset;
        World.Physics.SetOpening(Object.Position, Object.LocalScale.X);
    }
}
