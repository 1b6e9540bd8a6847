using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using Orvex.Routines;

namespace BoulderDerby.Game.UI;

/// <summary>The level-complete screen: its continue button, and confetti shortly after it opens.</summary>
public sealed class LevelCompleteView : Component
{
    /// <summary>Seconds of game time between the view opening and the confetti.</summary>
    public const float ConfettiDelay = 0.5f;

    public SceneObject? confettiObj;

    /// <summary>Played in list order, each with its children, when the confetti starts.</summary>
    public List<ParticleSystem> confettiParticles = new();

    private RoutineHandle? confettiRoutine;

    // The delayed start and its handle, made once and reused each time the view opens.
    private readonly DelayedCall confettiCall;
    private RoutineHandle? confettiHandle;

    public LevelCompleteView()
    {
        confettiCall = new DelayedCall(StartConfetti, ConfettiDelay);
        confettiHandle = ReserveRoutine();
    }

    protected override void OnEnabled()
    {
        if (EngineObject.Exists(confettiObj)) confettiObj.SetActive(false);
        FrameRoutineExt.Stop(ref confettiRoutine, this);
        confettiRoutine = confettiHandle = StartRoutine(confettiCall.Restart(), confettiHandle);
    }

    /// <summary>Goes on to the next level.</summary>
    public void ContinueButton() => GameManager.Instance!.NextLevel();

    private void StartConfetti()
    {
        if (EngineObject.Exists(confettiObj)) confettiObj.SetActive(true);
        for (int i = 0; i < confettiParticles.Count; i++)
        {
            var particles = confettiParticles[i];
            if (EngineObject.Exists(particles)) particles.Play(withChildren: true);
        }
    }
}
