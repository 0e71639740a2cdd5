/*
 * Counts how often an animator poses its clip as the camera moves, to show that a figure beyond
 * the cull distance is posed once and then left alone.
 */
using System.Numerics;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Rendering;

namespace CarHauler.Platform.Tests.Animation;

public sealed class AnimatorCullingTests
{
    private sealed class CountingClip : IAnimationClip
    {
        public int Poses;

        public void Pose(Animator animator, float time) => Poses++;
    }

    [Fact]
    public void A_figure_far_from_the_camera_is_posed_once_and_then_keeps_its_pose_until_the_camera_comes_near()
    {
        var engine = TestEngine.Create();
        var camera = engine.CreateObject("Camera");
        camera.AddComponent<CameraView>();
        var figure = engine.CreateObject("Figure");
        figure.Position = new Vector3(0f, 0f, 200f);
        var animator = figure.AddComponent<Animator>();
        var clip = new CountingClip();
        animator.Clip = clip;
        animator.CullDistance = 60f;
        // The figure is 200 away with a limit of 60, so ten frames give just the first pose.
        engine.Frames(10);
        Assert.Equal(1, clip.Poses);
        Assert.True(animator.Culled);
        // Now 40 away, inside the limit: ten frames add ten poses, making 11.
        camera.Position = new Vector3(0f, 0f, 160f);
        engine.Frames(10);
        Assert.Equal(11, clip.Poses);
        Assert.False(animator.Culled);
        // A cull distance of 0 turns culling off, so even 700 away the five frames add five poses,
        // making 16.
        animator.CullDistance = 0f;
        camera.Position = new Vector3(0f, 0f, -500f);
        engine.Frames(5);
        Assert.Equal(16, clip.Poses);
    }
}
