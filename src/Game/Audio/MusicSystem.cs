using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// Shapes the music for the audio states: sets a volume target and a low-pass target per state
/// (or from numbers) and fades the main source's volume and the mixer's low-pass towards them on
/// real time, so the fades also run while the game is paused. The first one lives; later ones
/// remove themselves while it does.
/// </summary>
public sealed class MusicSystem : Component
{
    public enum CeremonyType
    {
        Fail = 0,
        Success = 1,
        Reward = 2,
    }

    /// <summary>The low-pass target of the pause, whatever the settings say.</summary>
    public const float PauseFilter = 500f;

    public static MusicSystem? I { get; private set; }

    public MusicSystemSettings settings = new();

    public MusicSources musicOuts = new();

    /// <summary>Set with the other targets; no fade reads it.</summary>
    public float gameplayVolume;

    /// <summary>Target volume of the main source.</summary>
    public float mainMenuVolume;

    /// <summary>Target of the low-pass parameter, hertz.</summary>
    public float filterTargetVal;

    public RoutineHandle? musicFadeRoutine;

    public RoutineHandle? filterFadeRoutine;

    // The two fades and their handles, restarted for every fade instead of made anew.
    private readonly MusicFade volumeFade;
    private readonly MusicFade filterFade;
    private RoutineHandle? volumeHandle;
    private RoutineHandle? filterHandle;

    public MusicSystem()
    {
        volumeFade = new MusicFade(this, isVolume: true);
        filterFade = new MusicFade(this, isVolume: false);
        volumeHandle = ReserveRoutine();
        filterHandle = ReserveRoutine();
    }

    protected override void OnCreated()
    {
        if (EngineObject.Exists(I) && !ReferenceEquals(I, this))
        {
            SceneObject.Destroy();
            return;
        }
        I = this;
    }

    /// <summary>Sets the three targets for <paramref name="state"/>; starts no fade. A value outside the states changes nothing.</summary>
    public void MusicDynamics(SoundManager.AudioStates state)
    {
        switch (state)
        {
            case SoundManager.AudioStates.MainMenu:
            case SoundManager.AudioStates.Gameplay:
                SetMusicDynamics(settings.maxVolume, settings.minVolume, settings.filterMax);
                break;
            case SoundManager.AudioStates.GameOver:
            case SoundManager.AudioStates.LevelComplete:
                SetMusicDynamics(settings.minVolume, settings.minVolume, settings.filterMin);
                break;
            case SoundManager.AudioStates.Pause:
                SetMusicDynamics(settings.maxVolume, settings.minVolume, PauseFilter);
                break;
        }
    }

    /// <summary>Sets the targets from numbers; starts no fade.</summary>
    public void SetMusicDynamics(float menuVol, float gameVol, float filter)
    {
        mainMenuVolume = menuVol;
        gameplayVolume = gameVol;
        filterTargetVal = filter;
    }

    /// <summary>Fades the main source from its current volume to the target.</summary>
    public void MusicFade()
    {
        var main = musicOuts.main!;
        StartVolumeFade(main.Volume);
    }

    /// <summary>Starts the main source's clip from its beginning and fades it from <paramref name="startingAt"/> to the target.</summary>
    public void MusicFade(float startingAt, bool intro)
    {
        musicOuts.main!.Play();
        StartVolumeFade(startingAt);
    }

    /// <summary>Fades the mixer's low-pass from its current value to the target.</summary>
    public void FilterFade()
    {
        StopRoutine(filterFadeRoutine);
        var mixer = SoundManager.Instance?.Settings.masterMix;
        float from = 0f;
        mixer?.GetFloat(settings.loPassFilter, out from);
        filterFadeRoutine = null;
        filterFade.Begin(from, filterTargetVal, mixer);
        var handle = StartRoutine(filterFade, filterHandle);
        filterHandle = handle;
        if (handle.IsRunning) filterFadeRoutine = handle;
    }

    /// <summary>A ceremony's clip index in a ceremonies sound asset.</summary>
    public int CeremonyIndex(CeremonyType type) => (int)type;

    private void StartVolumeFade(float from)
    {
        StopRoutine(musicFadeRoutine);
        musicFadeRoutine = null;
        volumeFade.Begin(from, mainMenuVolume, null);
        var handle = StartRoutine(volumeFade, volumeHandle);
        volumeHandle = handle;
        if (handle.IsRunning) musicFadeRoutine = handle;
    }

    internal void FadeEnded(bool isVolume)
    {
        if (isVolume) musicFadeRoutine = null;
        else filterFadeRoutine = null;
    }
}
