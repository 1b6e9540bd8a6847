using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>The callback list that answers a <see cref="GameEventSceneObject"/>.</summary>
public class ResponseEventSceneObject : CallbackList<SceneObject>
{
}
