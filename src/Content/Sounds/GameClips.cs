using System.Diagnostics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Sounds;

/// <summary>
/// Every clip the game plays, synthesised once per process (clips never change, so every run and
/// every level load shares them).
/// </summary>
public sealed class GameClips
{
    private static readonly Lazy<GameClips> Shared = new(() => new GameClips());

    private GameClips()
    {
        var clock = Stopwatch.StartNew();
        EngineLoop = EffectClips.EngineLoop();
        EngineStart = EffectClips.EngineStart();
        SkidLoop = EffectClips.SkidLoop();
        PlayerSkid = EffectClips.PlayerSkid();
        CarCrashes = [EffectClips.CarCrash(5, 1f), EffectClips.CarCrash(6, 0.82f), EffectClips.CarCrash(7, 1.19f)];
        ObstacleThud = EffectClips.ObstacleThud();
        WaterSplash = EffectClips.WaterSplash();
        BuildingCrumble = EffectClips.BuildingCrumble();
        MetalClang = EffectClips.MetalClang();
        WoodCrack = EffectClips.WoodCrack();
        FoliageRustle = EffectClips.FoliageRustle();
        // In button-type order: default, start, restart, settings.
        Buttons =
        [
            EffectClips.Click("Click", 1200f, 1200f, 0.05f),
            EffectClips.Click("Start Click", 660f, 990f, 0.14f),
            EffectClips.Click("Restart Click", 880f, 660f, 0.12f),
            EffectClips.Click("Settings Click", 1500f, 1500f, 0.04f),
        ];
        Music = MusicLoop.Build();
        SynthesisSeconds = clock.Elapsed.TotalSeconds;
    }

    /// <summary>The clips, made on first use.</summary>
    public static GameClips Instance => Shared.Value;

    /// <summary>How long making every clip took.</summary>
    public double SynthesisSeconds { get; }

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
}
