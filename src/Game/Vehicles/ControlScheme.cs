using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>How a scripted driver (the autopilot) plays a scheme with the pointer, the keys and the stick.</summary>
public enum ControlGesture
{
    /// <summary>Holds the key of the side to turn toward.</summary>
    HoldSide,

    /// <summary>Holds the pointer down at mid screen and slides it sideways by the turn's share of the scheme's swipe reach.</summary>
    Swipe,

    /// <summary>Touches the half of the screen to turn toward, which kicks the car round, then slides as in a swipe.</summary>
    KickAndSwipe,

    /// <summary>Pushes the gamepad stick toward the heading wanted.</summary>
    Stick,
}

/// <summary>
/// One control scheme: its number, the controls component that drives the car under it and the mode
/// that component is put in, the key and English text of the menu's hint, how the autopilot plays it
/// and whether the remote configuration may choose it.
/// </summary>
public sealed class ControlScheme
{
    private readonly Func<SceneObject, CarControls> addTo;
    private readonly Action<CarControls> mode;
    private readonly Func<CarControls, float> swipeReach;

    private ControlScheme(ControlType type, Type controlsClass, string hintKey, string hint, ControlGesture gesture, bool remoteMayChoose,
        bool engineFollowsThrottle, Func<SceneObject, CarControls> addTo, Action<CarControls> mode, Func<CarControls, float> swipeReach)
    {
        Type = type;
        Name = type.ToString();
        ControlsClass = controlsClass;
        HintKey = hintKey;
        Hint = hint;
        Gesture = gesture;
        RemoteMayChoose = remoteMayChoose;
        EngineFollowsThrottle = engineFollowsThrottle;
        this.addTo = addTo;
        this.mode = mode;
        this.swipeReach = swipeReach;
    }

    public ControlType Type { get; }

    /// <summary>The name the command line, the settings file and the log use; made once, so naming a scheme in play makes no string.</summary>
    public string Name { get; }

    /// <summary>The controls component that drives the car under this scheme.</summary>
    public Type ControlsClass { get; }

    /// <summary>The localisation key of the menu's one-line guide to the scheme.</summary>
    public string HintKey { get; }

    /// <summary>The guide in English: how the scheme is played with the mouse, the keys and a gamepad.</summary>
    public string Hint { get; }

    public ControlGesture Gesture { get; }

    /// <summary>Whether the remote configuration's default may name this scheme.</summary>
    public bool RemoteMayChoose { get; }

    /// <summary>
    /// Whether the player sets the car's speed under this scheme, so its engine sound rises and falls
    /// with the throttle; under the others the car drives itself and the engine whines as it steers.
    /// </summary>
    public bool EngineFollowsThrottle { get; }

    /// <summary>
    /// An entry driven by a <typeparamref name="T"/>; <paramref name="mode"/> sets the component's
    /// mode before each step (schemes that share a class differ by it), <paramref name="swipeReach"/>
    /// is the screen share a full-turn swipe slides (for the autopilot's swipe gestures).
    /// </summary>
    public static ControlScheme Of<T>(ControlType type, string hintKey, string hint, ControlGesture gesture, bool remoteMayChoose = true,
        bool engineFollowsThrottle = false, Action<T>? mode = null, Func<T, float>? swipeReach = null) where T : CarControls, new()
    {
        if (gesture is ControlGesture.Swipe or ControlGesture.KickAndSwipe && swipeReach is null)
            throw new ArgumentException($"the {type} scheme is played by swiping, so it needs its swipe reach", nameof(swipeReach));
        return new ControlScheme(type, typeof(T), hintKey, hint, gesture, remoteMayChoose, engineFollowsThrottle,
            obj => obj.AddComponent<T>(),
            mode is null ? _ => { } : c => mode((T)c),
            swipeReach is null ? _ => 0f : c => swipeReach((T)c));
    }

    /// <summary>Adds this scheme's controls component to a car.</summary>
    internal CarControls AddTo(SceneObject car) => addTo(car);

    /// <summary>Puts <paramref name="controls"/> (this scheme's class) in this scheme's mode.</summary>
    public void Prepare(CarControls controls) => mode(controls);

    /// <summary>The screen share a full-turn swipe slides under this scheme; 0 for schemes not played by swiping.</summary>
    public float SwipeReach(CarControls controls) => swipeReach(controls);
}
