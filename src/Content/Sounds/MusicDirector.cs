using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using Orvex.GameEvents;

namespace BoulderDerby.Content.Sounds;

/// <summary>
/// The level's music cues: at the menu it starts the theme (the first time in a run) or brings it
/// back open; the game-over and level-complete views muffle and lower it; the settings panel
/// muffles it to the pause's 500 Hz and closing it returns to the state's music. Bound to the UI
/// hub's channels by a listener on the same object.
/// </summary>
public sealed class MusicDirector : Component
{
    public SoundData? theme;

    /// <summary>Builds the director and its listener for the run's channels.</summary>
    public static MusicDirector Build(GameChannels channels, SoundData theme)
    {
        var obj = new SceneObject("Music Director");
        var director = obj.AddComponent<MusicDirector>();
        director.theme = theme;
        var listener = obj.AddComponent<GameEventListener>();
        listener.eventResponsePairs =
        [
            Pair(channels.OpenGameplay, director, nameof(Gameplay), director.Gameplay),
            Pair(channels.OpenGameOver, director, nameof(GameOver), director.GameOver),
            Pair(channels.OpenLevelComplete, director, nameof(LevelComplete), director.LevelComplete),
            Pair(channels.OpenSettings, director, nameof(Pause), director.Pause),
            Pair(channels.CloseSettings, director, nameof(Resume), director.Resume),
        ];
        return director;
    }

    protected override void OnFirstFrame()
    {
        var music = MusicSystem.I;
        if (!EngineObject.Exists(music) || !EngineObject.Exists(music.musicOuts.main)) return;
        music.MusicDynamics(SoundManager.AudioStates.MainMenu);
        if (!music.musicOuts.main.IsPlaying)
        {
            Sound.PlayMusic(theme, music.musicOuts.main);
            music.MusicFade(0f, intro: true);
        }
        else music.MusicFade();
        music.FilterFade();
    }

    public void Gameplay() => Follow(SoundManager.AudioStates.Gameplay);

    public void GameOver() => Follow(SoundManager.AudioStates.GameOver);

    public void LevelComplete() => Follow(SoundManager.AudioStates.LevelComplete);

    public void Pause() => Follow(SoundManager.AudioStates.Pause);

    /// <summary>Back to the music of the state the game is in.</summary>
    public void Resume() => Follow((GameManager.Instance?.CurrentGameState ?? GameState.MainMenu) switch
    {
        GameState.Gameplay => SoundManager.AudioStates.Gameplay,
        GameState.GameOver => SoundManager.AudioStates.GameOver,
        GameState.LevelComplete => SoundManager.AudioStates.LevelComplete,
        _ => SoundManager.AudioStates.MainMenu,
    });

    private static void Follow(SoundManager.AudioStates state)
    {
        var music = MusicSystem.I;
        if (!EngineObject.Exists(music)) return;
        music.MusicDynamics(state);
        music.MusicFade();
        music.FilterFade();
    }

    private static EventResponsePair Pair(GameEvent channel, MusicDirector target, string method, Action call)
    {
        var pair = new EventResponsePair { @event = channel };
        pair.response!.Add(target, method, call);
        pair.Validate();
        return pair;
    }
}
