using System.Diagnostics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Sounds;

/// <summary>
/// Every clip the game plays, as recipes shared by every run and level load of the process (clips
/// never change). A clip's samples are synthesised the first time something reads them: a headless
/// run that nobody hears never makes them, and a run that is heard makes them ahead on another
/// thread (<see cref="PrepareInBackground"/>) while the first level loads.
/// </summary>
public sealed class GameClips
{
    private static readonly Lazy<GameClips> Shared = new(() => new GameClips());

    private GameClips()
    {
        EngineLoop = Clip("Engine Loop", 1f, EffectClips.EngineLoop);
        EngineStart = Clip("Engine Start", 1.1f, EffectClips.EngineStart);
        SkidLoop = Clip("Skid Loop", 1.2f, EffectClips.SkidLoop);
        PlayerSkid = Clip("Player Skid", 0.45f, EffectClips.PlayerSkid);
        CarCrashes =
        [
            Clip("Car Crash", 0.9f, s => EffectClips.CarCrash(s, 5, 1f)),
            Clip("Car Crash", 0.9f, s => EffectClips.CarCrash(s, 6, 0.82f)),
            Clip("Car Crash", 0.9f, s => EffectClips.CarCrash(s, 7, 1.19f)),
        ];
        ObstacleThud = Clip("Obstacle Thud", 0.5f, EffectClips.ObstacleThud);
        WaterSplash = Clip("Water Splash", 1.4f, EffectClips.WaterSplash);
        BuildingCrumble = Clip("Building Crumble", 1.2f, EffectClips.BuildingCrumble);
        MetalClang = Clip("Metal Clang", 1f, EffectClips.MetalClang);
        WoodCrack = Clip("Wood Crack", 0.6f, EffectClips.WoodCrack);
        FoliageRustle = Clip("Foliage Rustle", 0.8f, EffectClips.FoliageRustle);
        // In button-type order: default, start, restart, settings.
        Buttons =
        [
            Clip("Click", 0.05f, s => EffectClips.Click(s, 1200f, 1200f)),
            Clip("Start Click", 0.14f, s => EffectClips.Click(s, 660f, 990f)),
            Clip("Restart Click", 0.12f, s => EffectClips.Click(s, 880f, 660f)),
            Clip("Settings Click", 0.04f, s => EffectClips.Click(s, 1500f, 1500f)),
        ];
        Music = Clip("Music Loop", MusicLoop.Seconds, MusicLoop.Build, channels: 2);
    }

    /// <summary>The clips, made on first use (their samples later, see the class).</summary>
    public static GameClips Instance => Shared.Value;

    public AudioClip EngineLoop { get; }
    public AudioClip EngineStart { get; }
    public AudioClip SkidLoop { get; }
    public AudioClip PlayerSkid { get; }
    public AudioClip[] CarCrashes { get; }
    public AudioClip ObstacleThud { get; }
    public AudioClip WaterSplash { get; }
    public AudioClip BuildingCrumble { get; }
    public AudioClip MetalClang { get; }
    public AudioClip WoodCrack { get; }
    public AudioClip FoliageRustle { get; }
    public AudioClip[] Buttons { get; }
    public AudioClip Music { get; }

    /// <summary>Every clip, for checks that look at them all.</summary>
    public IEnumerable<AudioClip> All =>
        [EngineLoop, EngineStart, SkidLoop, PlayerSkid, .. CarCrashes, ObstacleThud, WaterSplash, BuildingCrumble, MetalClang, WoodCrack, FoliageRustle, .. Buttons, Music];

    /// <summary>Synthesises every clip not made yet, here and now; returns how long that took.</summary>
    public TimeSpan PrepareAll()
    {
        var clock = Stopwatch.StartNew();
        // The music first: it plays from the first frame on.
        Music.Prepare();
        foreach (var clip in All) clip.Prepare();
        return clock.Elapsed;
    }

    /// <summary>Starts synthesising every clip on a pool thread, for a run that will be heard: the mixer then rarely has to wait for one.</summary>
    public static void PrepareInBackground() => ThreadPool.UnsafeQueueUserWorkItem(_ => Instance.PrepareAll(), null);

    private static AudioClip Clip(string name, float seconds, Action<float[]> make, int channels = 1) =>
        new(name, channels, Synth.Rate, Synth.Frames(seconds), make);
}
