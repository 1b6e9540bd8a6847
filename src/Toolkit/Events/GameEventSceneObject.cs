using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>A channel carrying a scene object, answered by a pair's <c>responseSceneObject</c>; no object runs nothing.</summary>
public class GameEventSceneObject : GameEvent<SceneObject?>
{
    public override Type ResponseEventType => typeof(ResponseEventSceneObject);
}
