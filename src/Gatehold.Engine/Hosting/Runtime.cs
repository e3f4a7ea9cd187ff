using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Services;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Hosting;

/// <summary>
/// Runs a scene frame by frame, the same way for the window and for headless runs. One frame:
/// (1) deliver queued input and interface events; (2) advance scaled time and run the physics steps that
/// fit, each calling every record's physics step and then reporting begun contacts; (3) every record's
/// per-frame work; (4) resume the timed routines that are due; (5) remove what was destroyed, reload the
/// scene if asked. The host draws afterwards. The clock, store, mixer, trace and log outlive reloads.
/// </summary>
public sealed class Runtime : ISceneHost
{
    /// <summary>The virtual screen every interface layout and pointer position refers to.</summary>
    public static readonly Vector2 ScreenSize = UiLayout.ScreenSize;

    private readonly SceneDefinition scene;
    private List<Action> pendingInput = [];
    private List<Action> runningInput = [];
    private int nextObjectId = 1;
    private int nextApartId = FirstApartId;
    private readonly Pointer pointer = new();
    private int? reloadRequest;
    private long samplesTaken;
    private long nextFrame;
    private int quietFrames;
    private bool inputThisFrame;

    public Runtime(SceneDefinition scene, RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        this.scene = scene;
        Clock = new GameClock(options.FrameRate);
        Trace = options.Trace;
        Trace.Attach(Clock);
        Log = new GameLog(Trace, options.LogSink);
        Failures = new FailureLog(Log);
        Store = options.Store;
        Store.Attach(Trace, Log);
        Random = new RandomSource(options.Seed);
        Mixer = new AudioMixer(Trace);
        // In one fixed order, however the host built the table, so the trace is the same.
        foreach (var (parameter, db) in options.MixerLevels.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            Mixer.SetFloat(parameter, db);
        }
        Audio = options.Audio(Mixer);
        SampleInterval = options.SampleInterval;
        SpriteFrames = options.SpriteFrames;
        AdSettings = options.AdSettings;
        Ads = new LocalAdService(() => Clock.Frame, Clock.FrameRate, Enqueue);
        Input = new InterfaceInput(() => World!, Ads, pointer);
        World = Load("loaded");
    }

    public GameClock Clock { get; }

    public Trace Trace { get; }

    public GameLog Log { get; }

    public IntStore Store { get; }

    public RandomSource Random { get; }

    public AudioMixer Mixer { get; }

    public IAudioOutput Audio { get; }

    public InterfaceInput Input { get; }

    /// <summary>The rewarded-video service, the same in every host.</summary>
    public LocalAdService Ads { get; }

    public AdSettings AdSettings { get; }

    /// <summary>The scene as currently loaded; replaced by a reload.</summary>
    public World World { get; private set; }

    public double SampleInterval { get; }

    public SpriteFrames SpriteFrames { get; }

    /// <summary>Where the pointer (mouse or touch) is on the virtual screen.</summary>
    public Vector2 PointerScreen
    {
        get => pointer.Screen;
        set => pointer.Screen = value;
    }

    /// <summary>Puts the pointer over a world point of <paramref name="camera"/>'s view.</summary>
    public void PointAt(Vector2 world, Camera camera) => pointer.PointAt(world, camera);

    /// <summary>The world point under the pointer, exactly as given by <see cref="PointAt"/> while the camera has not moved.</summary>
    public Vector2 PointerWorld(Camera camera) => pointer.WorldPoint(camera);

    /// <summary>Number of the next frame to run.</summary>
    public long NextFrame => nextFrame;

    public float TimeScale
    {
        get => Clock.TimeScale;
        set
        {
            Clock.TimeScale = value;
            Trace.TimeScale(value);
        }
    }

    internal FailureLog Failures { get; }

    IAdService ISceneServices.Ads => Ads;

    FailureLog ISceneHost.Failures => Failures;

    void ISceneServices.LoadScene(int index) => RequestReload(index);

    int ISceneHost.NextObjectId(bool apart) => NextObjectId(apart);

    /// <summary>Queues work for the input phase of the next frame, after that frame's own input.</summary>
    public void Enqueue(Action input) => pendingInput.Add(input);

    /// <summary>Applies one input command now, in this frame's input phase, and traces it.</summary>
    public bool Apply(InputCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        inputThisFrame = true;
        var applied = command.Apply(this);
        Trace.Input(command.Text, skipped: !applied);
        CommandApplied?.Invoke(command, applied);
        return applied;
    }

    /// <summary>Raised for every input command applied, after it took effect (the window journals it).</summary>
    public event Action<InputCommand, bool>? CommandApplied;

    /// <summary>Raised after the scene was reloaded at the end of a frame (a restart).</summary>
    public event Action? Reloaded;

    /// <summary>
    /// True when the game stands still and the last two frames changed nothing: time scale 0, no input, no
    /// queued work, no routine due, no event of the trace, no object made or removed. Records' per-frame work
    /// at time scale 0 settles (doing it again gives what it gave), so every further frame without input is
    /// the same as these, and <see cref="SkipIdleFrames"/> may pass over them without running them.
    /// </summary>
    public bool Idle => quietFrames >= 2 && pendingInput.Count == 0 && reloadRequest is null && Clock.TimeScale == 0;

    /// <summary>Passes over idle frames up to (not including) <paramref name="frame"/>; they would change nothing.</summary>
    public void SkipIdleFrames(long frame)
    {
        if (!Idle || frame <= nextFrame)
        {
            return;
        }

        if (SampleInterval > 0)
        {
            // A state sample is an event of its own: stop at the frame that writes it.
            frame = Math.Min(frame, (long)Math.Ceiling(((samplesTaken * SampleInterval) - GameClock.Epsilon) * Clock.FrameRate));
        }

        if (frame > nextFrame)
        {
            // The frames passed over count as run: the clock stands at the last of them.
            nextFrame = frame;
            Clock.BeginFrame(frame - 1);
        }
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame(Action? deliverInput = null)
    {
        Clock.BeginFrame(nextFrame);
        var stillAtStart = Clock.TimeScale == 0;
        var eventsAtStart = Trace.Events;
        var objectsAtStart = World.Objects.Count;
        var queued = pendingInput.Count;
        inputThisFrame = false;

        // What was queued during the previous frame runs after this frame's own input.
        (runningInput, pendingInput) = (pendingInput, runningInput);
        deliverInput?.Invoke();
        for (var i = 0; i < runningInput.Count; i++)
        {
            runningInput[i]();
        }

        runningInput.Clear();

        var world = World;
        world.FlushStarts();
        while (Clock.NextPhysicsStep())
        {
            Joystick.LatchAll(world);
            world.PhysicsStep();
            world.Contacts.Step();
            world.FlushStarts();
        }

        world.FlushStarts();
        world.Frame();
        world.Routines.ResumeDue();
        Animator.AdvanceAll(world, SpriteFrames);
        world.RemoveDestroyed();

        if (reloadRequest is not null)
        {
            reloadRequest = null;
            world.Unload();
            Random.Restart();
            World = Load("reloaded");
            Reloaded?.Invoke();
        }

        // Sample times are multiples of the interval, like the clock's frame times, so they never drift.
        if (SampleInterval > 0 && Clock.RealTime + GameClock.Epsilon >= samplesTaken * SampleInterval)
        {
            Trace.BeginState();
            foreach (var obj in World.Objects)
            {
                if (obj.IsAlive && (obj.Tag is not null || obj.Sampled))
                {
                    Trace.StateObject(obj.Id, obj.Name, obj.Tag, obj.Position);
                }
            }

            Trace.EndState();
            samplesTaken++;
        }

        var quiet = stillAtStart && Clock.TimeScale == 0 && !inputThisFrame && queued == 0 && Trace.Events == eventsAtStart
            && World.Objects.Count == objectsAtStart && !World.Routines.AnyDue;
        quietFrames = quiet ? quietFrames + 1 : 0;
        nextFrame++;
    }

    /// <summary>
    /// A fresh object number. Objects the scene file numbers apart count from <see cref="FirstApartId"/>, so
    /// they never move the numbers of the scene's own objects and of the copies made while the game runs.
    /// </summary>
    internal int NextObjectId(bool apart = false) => apart ? nextApartId++ : nextObjectId++;

    /// <summary>The first number of the objects numbered apart.</summary>
    public const int FirstApartId = 1_000_000;

    internal void RequestReload(int index)
    {
        if (index != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The game has one scene, number 0.");
        }

        reloadRequest = index;
    }

    private World Load(string how)
    {
        var world = new World(this, scene.Layers);
        world.Keep(Input);
        world.Keep(pointer);
        World = world;
        Trace.Scene(how);
        scene.Build(world);
        return world;
    }
}
