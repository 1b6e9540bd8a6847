using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Plays one <see cref="AnimationClip"/> on its object and the objects below it, on scaled game
/// time. <see cref="Play()"/> starts from the beginning and poses at once; each frame afterwards
/// poses the clip at its new time. A clip that does not loop ends on its last pose. Values no
/// curve drives are left alone; a rotation driven on some axes keeps, on the others, the angles
/// the object had when the clip started.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The clip to play.</summary>
    public AnimationClip? clip;

    /// <summary>Plays the clip whenever the player becomes live.</summary>
    public bool playOnAwake = true;

    // Resolved when play starts: one target per distinct path, and each curve's target.
    private Target[] targets = [];
    private int[] targetOfCurve = [];
    private AnimationClip? boundClip;
    private float time;

    private struct Target
    {
        public Transform? Transform;
        public Vector3 StartEuler;
        public Vector3 Position, Euler, Scale;
        public bool MovesPosition, MovesRotation, MovesScale;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => time;

    // Bound once while the object is built, so playing it later (a wreck's pop) finds its objects without allocating.
    protected internal override void OnCreated()
    {
        if (clip is not null) Bind(clip);
    }

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || clip is null) return;
        float dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        float length = clip.Length;
        time += dt;
        if (time >= length)
        {
            if (clip.Looping && length > 0f)
            {
                time %= length;
            }
            else
            {
                time = length;
                IsPlaying = false;
            }
        }
        Sample(time);
    }

    /// <summary>Plays <see cref="clip"/> from its start; nothing without a clip.</summary>
    public void Play()
    {
        if (clip is null) return;
        if (!ReferenceEquals(clip, boundClip) || clip.Curves.Count != targetOfCurve.Length)
        {
            Bind(clip);
        }
        else
        {
            // Rotations are sampled from the pose the objects have when play starts.
            for (int i = 0; i < targets.Length; i++)
                if (EngineObject.Exists(targets[i].Transform)) targets[i].StartEuler = targets[i].Transform!.LocalEulerAngles;
        }
        time = 0f;
        IsPlaying = true;
        Sample(0f);
    }

    /// <summary>Finds the objects of <paramref name="source"/> ahead of its first play, so that play allocates nothing; the clip to play is unchanged.</summary>
    public void Prepare(AnimationClip source)
    {
        if (!ReferenceEquals(source, boundClip) || source.Curves.Count != targetOfCurve.Length) Bind(source);
    }

    /// <summary>Makes <paramref name="newClip"/> the clip and plays it from its start.</summary>
    public void Play(AnimationClip newClip)
    {
        clip = newClip;
        Play();
    }

    /// <summary>Stops where it is; the objects keep their current pose.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Poses the objects as <see cref="clip"/> has them at <paramref name="seconds"/> (clamped to the clip).</summary>
    public void Sample(float seconds)
    {
        if (clip is null) return;
        var curves = clip.Curves;
        // A clip swapped or given new curves since play started is bound afresh.
        if (!ReferenceEquals(clip, boundClip) || curves.Count != targetOfCurve.Length) Bind(clip);
        seconds = Math.Clamp(seconds, 0f, clip.Length);

        for (int i = 0; i < targets.Length; i++)
        {
            ref var t = ref targets[i];
            if (!EngineObject.Exists(t.Transform)) continue;
            t.Position = t.Transform.LocalPosition;
            t.Euler = t.StartEuler;
            t.Scale = t.Transform.LocalScale;
        }

        for (int c = 0; c < curves.Count; c++)
        {
            int index = targetOfCurve[c];
            if (index < 0) continue;
            ref var t = ref targets[index];
            float v = curves[c].Curve.Evaluate(seconds);
            switch (curves[c].Property)
            {
                case AnimatedProperty.LocalPositionX: t.Position.X = v; break;
                case AnimatedProperty.LocalPositionY: t.Position.Y = v; break;
                case AnimatedProperty.LocalPositionZ: t.Position.Z = v; break;
                case AnimatedProperty.LocalRotationX: t.Euler.X = v; break;
                case AnimatedProperty.LocalRotationY: t.Euler.Y = v; break;
                case AnimatedProperty.LocalRotationZ: t.Euler.Z = v; break;
                case AnimatedProperty.LocalScaleX: t.Scale.X = v; break;
                case AnimatedProperty.LocalScaleY: t.Scale.Y = v; break;
                case AnimatedProperty.LocalScaleZ: t.Scale.Z = v; break;
            }
        }

        for (int i = 0; i < targets.Length; i++)
        {
            ref var t = ref targets[i];
            if (!EngineObject.Exists(t.Transform)) continue;
            if (t.MovesPosition) t.Transform.LocalPosition = t.Position;
            if (t.MovesRotation) t.Transform.LocalEulerAngles = t.Euler;
            if (t.MovesScale) t.Transform.LocalScale = t.Scale;
        }
    }

    private void Bind(AnimationClip source)
    {
        boundClip = source;
        var curves = source.Curves;
        var found = new List<Target>();
        var paths = new List<string>();
        targetOfCurve = new int[curves.Count];
        for (int c = 0; c < curves.Count; c++)
        {
            string path = curves[c].Path;
            int index = paths.IndexOf(path);
            if (index < 0)
            {
                var transform = Find(Transform, path);
                if (transform is null)
                    Log.Warning($"Animation '{source.Name}': no object at path '{path}' below '{Name}'", this);
                index = paths.Count;
                paths.Add(path);
                found.Add(new Target { Transform = transform, StartEuler = transform?.LocalEulerAngles ?? Vector3.Zero });
            }
            targetOfCurve[c] = found[index].Transform is null ? -1 : index;
            var t = found[index];
            switch (curves[c].Property)
            {
                case <= AnimatedProperty.LocalPositionZ: t.MovesPosition = true; break;
                case <= AnimatedProperty.LocalRotationZ: t.MovesRotation = true; break;
                default: t.MovesScale = true; break;
            }
            found[index] = t;
        }
        targets = found.ToArray();
    }

    // Each path step names a child; the first child of that name in index order is taken.
    private static Transform? Find(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var current = root;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                if (current.GetChild(i).Name == part)
                {
                    next = current.GetChild(i);
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }
}
