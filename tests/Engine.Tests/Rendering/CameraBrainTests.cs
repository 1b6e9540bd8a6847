/*
 * Checks how CameraBrain picks a VirtualCamera, takes over its pose and blends to the next one,
 * and how Camera.Main is chosen. The tests build virtual cameras with MakeCamera, add a brain on
 * another object and step frames, because the brain moves its own transform only as frames run.
 * Two small CameraExtension types record what the camera pipeline passes to them. Camera.Main is
 * the exception: it is read straight after each change, with no frame between.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class CameraBrainTests : EngineTest
{
    private static VirtualCamera MakeCamera(string name, int priority, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var vcam = obj.AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        return vcam;
    }

    /// <summary>
    /// Compares by distance, since poses built from rotations and blends carry float rounding that
    /// exact equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_highest_priority_enabled_camera_is_live_and_disabling_it_switches()
    {
        // The highest priority is added neither first nor last, so a brain that went by creation
        // order would fail here.
        var low = MakeCamera("low", 10, new Vector3(1, 0, 0));
        var high = MakeCamera("high", 20, new Vector3(2, 0, 0));
        var middle = MakeCamera("middle", 15, new Vector3(3, 0, 0));
        var brain = new SceneObject("main").AddComponent<CameraBrain>();

        RunFrames(1);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Same(high, brain.LiveCamera);
        AssertClose(new Vector3(2, 0, 0), brain.Transform.Position);

        high.Enabled = false;
        RunFrames(1);
        Assert.Same(middle, brain.ActiveVirtualCamera);
        AssertClose(new Vector3(3, 0, 0), brain.Transform.Position);

        // Switching off the whole object takes the camera out of the choice just as clearing
        // Enabled does, which leaves low.
        middle.SceneObject.SetActive(false);
        RunFrames(1);
        Assert.Same(low, brain.ActiveVirtualCamera);

        high.Enabled = true;
        RunFrames(1);
        Assert.Same(high, brain.ActiveVirtualCamera);

        // By now high is destroyed, low disabled and middle still on an inactive object, so no
        // candidate is left and LiveCamera becomes null.
        high.SceneObject.DestroyNow();
        low.Enabled = false;
        RunFrames(1);
        Assert.Null(brain.LiveCamera);
    }

    [Fact]
    public void On_a_priority_tie_the_camera_enabled_last_is_live()
    {
        var first = MakeCamera("first", 10, Vector3.Zero);
        var second = MakeCamera("second", 10, Vector3.Zero);
        var brain = new SceneObject("main").AddComponent<CameraBrain>();
        RunFrames(1);
        Assert.Same(second, brain.ActiveVirtualCamera);

        // Switching off and on again makes first the most recently enabled of the two, so the tie
        // now goes its way although it was created earlier.
        first.Enabled = false;
        first.Enabled = true;
        RunFrames(1);
        Assert.Same(first, brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// The camera belongs at target plus FollowOffset, (5, 0, 5) + (0, 10, −10) = (5, 10, −5). It
    /// aims at target plus LookAtOffset, (5, 1, 5), and not at the target's own position.
    /// </summary>
    [Fact]
    public void Follow_and_look_at_place_the_camera_at_the_offset_looking_at_the_target()
    {
        var target = new SceneObject("car").Transform;
        target.Position = new Vector3(5, 0, 5);
        var vcam = MakeCamera("chase", 10, Vector3.Zero);
        vcam.Follow = target;
        vcam.FollowOffset = new Vector3(0, 10, -10);
        vcam.LookAt = target;
        vcam.LookAtOffset = new Vector3(0, 1, 0);
        var brain = new SceneObject("main").AddComponent<CameraBrain>();

        RunFrames(1);

        AssertClose(new Vector3(5, 10, -5), brain.Transform.Position);
        var toTarget = Vector3.Normalize(new Vector3(5, 1, 5) - new Vector3(5, 10, -5));
        AssertClose(toTarget, brain.Transform.Forward);
        // The desired pose also lives on the virtual camera's own object.
        AssertClose(new Vector3(5, 10, -5), vcam.Transform.Position);
    }

    [Fact]
    public void Position_damping_closes_the_gap_exponentially()
    {
        var target = new SceneObject("car").Transform;
        var vcam = MakeCamera("chase", 10, Vector3.Zero);
        vcam.Follow = target;
        vcam.FollowOffset = Vector3.Zero;
        vcam.PositionDamping = 0.5f;
        new SceneObject("main").AddComponent<CameraBrain>();

        // The first frame lets the camera settle on the target at the origin, so the jump below
        // starts from a known gap of zero.
        RunFrames(1);
        AssertClose(Vector3.Zero, vcam.Transform.Position);

        target.Position = new Vector3(10, 0, 0);
        RunFrames(1);
        // Per frame the gap shrinks by the factor exp(−dt / damping). With 1/60 s and 0.5 that is
        // about 0.967, so 9.67 of the 10 units remain after one frame. A smaller damping value
        // closes the gap faster.
        float expectedGap = 10f * MathF.Exp(-(float)FrameSeconds / 0.5f);
        Assert.Equal(expectedGap, 10f - vcam.Transform.Position.X, 3);
    }

    /// <summary>
    /// Notes the stages it is called for, in order, and moves the pose only at Finalize. The pose
    /// comes by reference, so the change reaches the caller.
    /// </summary>
    private sealed class Recorder : CameraExtension
    {
        public readonly List<CameraStage> Stages = new();
        public Vector3 FinalShift;

        public override void OnCameraStage(VirtualCamera camera, CameraStage stage, ref CameraPose pose, float deltaTime)
        {
            Stages.Add(stage);
            if (stage == CameraStage.Finalize) pose.Position += FinalShift;
        }
    }

    [Fact]
    public void Extensions_run_after_each_stage_and_may_adjust_the_shown_pose()
    {
        var vcam = MakeCamera("vcam", 10, new Vector3(1, 2, 3));
        var recorder = vcam.SceneObject.AddComponent<Recorder>();
        recorder.FinalShift = new Vector3(0, 0, 1);
        var brain = new SceneObject("main").AddComponent<CameraBrain>();

        RunFrames(1);
        Assert.Same(vcam, recorder.Owner);
        // One frame gives exactly one call per stage, in this order. A second pass through the
        // pipeline in the same frame would add entries and fail.
        Assert.Equal(new[] { CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize }, recorder.Stages);
        AssertClose(new Vector3(1, 2, 4), brain.Transform.Position);
        // The shift of 1 along Z shows on the brain only. The virtual camera's own object keeps
        // the pose from before the change, so the shift cannot add up from frame to frame.
        AssertClose(new Vector3(1, 2, 3), vcam.Transform.Position);

        recorder.Enabled = false;
        // The list still holds the four stages of the first frame; it is cleared so that Empty
        // speaks for the disabled frame alone.
        recorder.Stages.Clear();
        RunFrames(1);
        Assert.Empty(recorder.Stages);
        AssertClose(new Vector3(1, 2, 3), brain.Transform.Position);
    }

    private sealed class OwnerAtCreation : CameraExtension
    {
        public VirtualCamera? SeenAtCreation;

        protected internal override void OnCreated()
        {
            // The base call runs first, so Owner is read only after the base class has done its
            // own creation work.
            base.OnCreated();
            SeenAtCreation = Owner;
        }
    }

    [Fact]
    public void An_extension_knows_its_camera_when_it_is_created()
    {
        var obj = new SceneObject("vcam");
        OwnerAtCreation extension;
        VirtualCamera vcam;
        // The extension is added before its camera on purpose. Creation steps wait until the scope
        // closes, and by then both components are on the object, so the extension can find its
        // owner in either order.
        using (CreationScope.Open())
        {
            extension = obj.AddComponent<OwnerAtCreation>();
            vcam = obj.AddComponent<VirtualCamera>();
        }
        Assert.Same(vcam, extension.SeenAtCreation);
        Assert.Contains(extension, vcam.Extensions);
    }

    [Fact]
    public void A_blend_moves_part_way_then_arrives()
    {
        var a = MakeCamera("a", 10, Vector3.Zero);
        var b = MakeCamera("b", 5, new Vector3(10, 0, 0));
        var brain = new SceneObject("main").AddComponent<CameraBrain>();
        // The blend time is set before the first switch; the first frame then shows camera a with
        // no blend to wait for.
        brain.BlendTime = 1f;
        RunFrames(1);
        AssertClose(Vector3.Zero, brain.Transform.Position);

        a.Enabled = false;
        RunFrames(30);
        Assert.True(brain.IsBlending);
        // Half of the one-second blend has passed. The wide range accepts an eased curve as well
        // as a straight one and rules out only a jump or a camera that has not moved.
        Assert.InRange(brain.Transform.Position.X, 1f, 9f);
        // Together 61 frames, one more than the blend needs, so rounding in the summed frame times
        // cannot leave it just short of the end.
        RunFrames(31);
        Assert.False(brain.IsBlending);
        AssertClose(new Vector3(10, 0, 0), brain.Transform.Position);
    }

    [Fact]
    public void Main_is_the_tagged_camera_enabled_last()
    {
        Assert.Null(Camera.Main);
        var first = new SceneObject("first").AddComponent<Camera>();
        var second = new SceneObject("second").AddComponent<Camera>();
        var untagged = new SceneObject("overlay").AddComponent<Camera>();
        // This camera is the last one enabled, so only its cleared tag keeps it from being Main.
        untagged.MainTag = false;
        Assert.Same(second, Camera.Main);

        second.Enabled = false;
        Assert.Same(first, Camera.Main);
        second.Enabled = true;
        Assert.Same(second, Camera.Main);
        second.SceneObject.DestroyNow();
        first.SceneObject.SetActive(false);
        // The untagged camera is still enabled here, which shows that Main does not fall back to
        // it when no tagged one is left.
        Assert.Null(Camera.Main);
    }
}
