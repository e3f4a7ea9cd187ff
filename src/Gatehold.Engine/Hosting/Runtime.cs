using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Engine.Loading;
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
public sealed class Runtime
{
    /// <summary>The virtual screen every interface layout and pointer position refers to.</summary>
    public static readonly Vector2 ScreenSize = new(1280f, 720f);

    private readonly SceneDefinition scene;
    private readonly Queue<Action> pendingInput = new();
    private int nextObjectId = 1;
    private int? reloadRequest;
    private double nextSample;
    private long nextFrame;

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
        foreach (var (parameter, db) in options.MixerLevels)
        {
            Mixer.SetFloat(parameter, db);
        }
        Audio = options.Audio(Mixer);
        SampleInterval = options.SampleInterval;
        Input = new InterfaceInput(this);
        AdSettings = options.AdSettings;
        Ads = options.Ads?.Invoke(this) ?? new ScriptedAdService(this);
        Ads.Register(Input);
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

    /// <summary>How the stand-in video service answers, as an input script sets it.</summary>
    public AdAnswers AdAnswers { get; } = new();

    /// <summary>The rewarded-video service.</summary>
    public IAdService Ads { get; }

    public AdSettings AdSettings { get; }

    /// <summary>The scene as currently loaded; replaced by a reload.</summary>
    public World World { get; private set; }

    public double SampleInterval { get; }

    /// <summary>Where the pointer (mouse or touch) is on the virtual screen.</summary>
    public Vector2 PointerScreen { get; set; } = ScreenSize / 2;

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

    /// <summary>Queues work for the input phase of the next frame (interface events from the host).</summary>
    public void Enqueue(Action input) => pendingInput.Enqueue(input);

    /// <summary>Runs one frame.</summary>
    public void RunFrame(Action? deliverInput = null)
    {
        Clock.BeginFrame(nextFrame);

        deliverInput?.Invoke();
        while (pendingInput.TryDequeue(out var input))
        {
            input();
        }

        var world = World;
        world.FlushStarts();
        while (Clock.NextPhysicsStep())
        {
            world.LatchJoysticks();
            world.PhysicsStep();
            world.Contacts.Step();
            world.FlushStarts();
        }

        world.FlushStarts();
        world.Frame();
        world.Routines.ResumeDue();
        world.RemoveDestroyed();

        if (reloadRequest is not null)
        {
            reloadRequest = null;
            world.Unload();
            Random.Restart();
            World = Load("reloaded");
        }

        if (SampleInterval > 0 && Clock.RealTime + GameClock.Epsilon >= nextSample)
        {
            Trace.State(World.Objects.Where(static o => o.IsAlive && (o.Tag is not null || o.Sampled)));
            nextSample += SampleInterval;
        }

        nextFrame++;
    }

    internal int NextObjectId() => nextObjectId++;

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
        World = world;
        Trace.Scene(how);
        scene.Build(world);
        return world;
    }
}
