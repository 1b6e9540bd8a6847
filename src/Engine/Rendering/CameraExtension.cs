namespace BoulderDerby.Engine;

/// <summary>
/// A component that hooks into the virtual camera on its own object: it joins that camera's
/// extensions while it is live and leaves them when it is disabled or destroyed.
/// </summary>
public abstract class CameraExtension : Component, ICameraExtension
{
    /// <summary>The virtual camera on the extension's object, found at creation (or when it first becomes live); null when there is none.</summary>
    public VirtualCamera? Owner { get; private set; }

    /// <summary>Finds the owner; an override that needs the owner calls this first.</summary>
    protected internal override void OnCreated() => Owner = GetComponent<VirtualCamera>();

    protected internal override void OnEnabled()
    {
        if (!EngineObject.Exists(Owner)) Owner = GetComponent<VirtualCamera>();
        Owner?.AddExtension(this);
    }

    protected internal override void OnDisabled() => Owner?.RemoveExtension(this);

    /// <summary>Called after each stage of the owner's update; does nothing unless overridden.</summary>
    public virtual void OnCameraStage(VirtualCamera camera, CameraStage stage, ref CameraPose pose, float deltaTime) { }
}
