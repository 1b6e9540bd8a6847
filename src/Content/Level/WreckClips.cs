using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The clips a wrecked car plays on its loose panels: the bonnet and the boot lid jump off their
/// hinges, tip open and drop back to hang ajar. Each drives its panel's own object (path "").
/// </summary>
public static class WreckClips
{
    /// <summary>Seconds from the blast to the panel's resting pose.</summary>
    public const float Length = 0.6f;

    /// <summary>The bonnet's nose rises (negative pitch lifts +Z) and it twists a little to one side.</summary>
    public static AnimationClip BonnetBlownOpen() =>
        Build("Bonnet Blown Open", CarMeshes.BonnetHinge.Y, jump: 0.55f, rest: 0.22f, pitch: -58f, restPitch: -38f, roll: 9f);

    /// <summary>The boot lid's tail rises (positive pitch lifts −Z), less far than the bonnet.</summary>
    public static AnimationClip BootBlownOpen() =>
        Build("Boot Blown Open", CarMeshes.BootHinge.Y, jump: 0.4f, rest: 0.12f, pitch: 42f, restPitch: 28f, roll: -6f);

    private static AnimationClip Build(string name, float hingeY, float jump, float rest, float pitch, float restPitch, float roll)
    {
        var clip = new AnimationClip(name);
        // Keys are absolute local values: the clip plays on panels that start on their hinges.
        clip.SetCurve("", AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, hingeY),
            new Keyframe(0.15f, hingeY + jump),
            new Keyframe(Length, hingeY + rest)));
        clip.SetCurve("", AnimatedProperty.LocalRotationX, new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(0.2f, pitch),
            new Keyframe(Length, restPitch)));
        clip.SetCurve("", AnimatedProperty.LocalRotationZ, AnimationCurve.EaseInOut(0f, 0f, Length, roll));
        return clip;
    }
}
