/*
 * Drives an Animator through a small built creature, frame by frame, and checks the state, pose
 * and events that come out. Each test takes its creature from Creature (or LookRig, which adds a
 * look-at probe), sets parameters, runs a counted number of fixed frames and then reads the
 * result. Parameters take effect only while frames run, so a set is followed by RunFrames before
 * anything is asserted. The frame counts are worked out from Dt and the lengths of the test clips,
 * so changing either shifts the expected numbers.
 */
using System.Numerics;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Tests.Support;
using AnimatorComponent = Hushwood.Engine.Animation.Animator;

namespace Hushwood.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so sums of frames carry no rounding: 4 frames
    /// are 0.25 s, 8 are 0.5 s and 16 are 1 s.
    /// </summary>
    private const float Dt = 0.0625f;

    /// <summary>creature → Body → Legs, and a Chest → Head → EyeL/EyeR chain, all facing +Z.</summary>
    private static (Runtime Rt, AnimatorComponent Animator, ClipProbe Probe) Creature(string controller = "Creature")
    {
        var rt = EngineTestRuntime.Create();
        var root = rt.CreateObject("creature");
        var body = rt.CreateObject("Body", root.Transform);
        rt.CreateObject("Legs", body.Transform);
        var chest = rt.CreateObject("Chest", root.Transform);
        // Chest hangs from the root and not from Body, so the clips that raise Body leave the head
        // at 1.2 + 0.4 = 1.6, the height LookRig aims at.
        chest.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var head = rt.CreateObject("Head", chest.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        rt.CreateObject("EyeL", head.Transform).Transform.LocalPosition = new Vector3(-0.05f, 0.05f, 0.1f);
        rt.CreateObject("EyeR", head.Transform).Transform.LocalPosition = new Vector3(0.05f, 0.05f, 0.1f);
        var probe = root.AddComponent<ClipProbe>();
        var animator = root.AddComponent<AnimatorComponent>();
        animator.controller = controller;
        return (rt, animator, probe);
    }

    /// <summary>
    /// The path runs from the creature's own transform, one name per level, such as
    /// "Chest/Head/EyeL".
    /// </summary>
    private static Transform Bone(AnimatorComponent a, string path) => a.Transform.Find(path)!;

    [Fact]
    public void TriggerIsConsumedByTheOneTransitionItFires()
    {
        var (rt, a, probe) = Creature();
        a.SetInteger("HitID", 1);
        a.SetTrigger("HitPlayer");
        rt.RunFrames(1, Dt);
        Assert.Equal("Attack1", a.CurrentState);
        Assert.False(a.IsTriggerSet("HitPlayer"));

        // The any-state transition to Attack0 also tests the trigger; it is gone, so nothing else fires.
        a.SetInteger("HitID", 0);
        // Half a second: long enough for the strike event, too short for the attack to end.
        rt.RunFrames(8, Dt);
        Assert.Equal("Attack1", a.CurrentState);
        // Comparing the whole list proves that Strike1 came once and that no other clip's event
        // came with it.
        Assert.Equal(new[] { "Strike1" }, probe.Calls.Select(c => c.Call));

        rt.RunFrames(8, Dt); // the attack ran once: back by its exit time
        Assert.Equal("Locomotion", a.CurrentState);
    }

    [Fact]
    public void TriggerNoTransitionCanUseStaysPending()
    {
        // No attack answers to HitID 7, so the trigger has to outlive three frames. Changing the
        // integer alone then lets it fire, without setting it again.
        var (rt, a, _) = Creature();
        a.SetInteger("HitID", 7);
        a.SetTrigger("HitPlayer");
        rt.RunFrames(3, Dt);
        Assert.Equal("Locomotion", a.CurrentState);
        Assert.True(a.IsTriggerSet("HitPlayer"));
        a.SetInteger("HitID", 0);
        rt.RunFrames(1, Dt);
        Assert.Equal("Attack0", a.CurrentState);
        a.ResetTrigger("HitPlayer");
        Assert.False(a.IsTriggerSet("HitPlayer"));
    }

    /// <summary>
    /// Full walk is reached at 1.5, and Body rises from 1 (idle) to 2 (walk): 0.75 gives 1 + 0.75 /
    /// 1.5 = 1.5. Beyond 1.5 the pose stays at 2, while the parameter still reads back as it was
    /// set, 4 for 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(1.5f, 2f)]
    [InlineData(4f, 2f)]
    public void MagnitudeBlendsIdleIntoWalk(float magnitude, float bodyHeight)
    {
        var (rt, a, _) = Creature();
        a.SetFloat("Magnitude", magnitude);
        rt.RunFrames(3, Dt);
        Assert.Equal(bodyHeight, Bone(a, "Body").LocalPosition.Y, 4);
        Assert.Equal(magnitude, a.GetFloat("Magnitude"));
    }

    /// <summary>
    /// At 0.3 the walk has only 0.3 / 1.5 = 0.2 of the blend, so idle is the dominant clip.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 4)]  // walking: two steps per 1 s pass, for 2 s
    [InlineData(0.3f, 0)]  // mostly idle: the walk clip's steps stay silent
    public void WalkClipEventsFireFromTheDominantClip(float magnitude, int steps)
    {
        var (rt, a, probe) = Creature();
        a.SetFloat("Magnitude", magnitude);
        rt.RunFrames(32, Dt);
        Assert.Equal(steps, probe.Count("FootStep"));
    }

    [Fact]
    public void BoolTransitionsCrossFadeAndReturn()
    {
        var (rt, a, _) = Creature();
        a.SetFloat("Magnitude", 1.5f);
        rt.RunFrames(2, Dt);
        a.SetBool("Patrol", true);
        // The frame that starts the transition already counts towards the fade, so two frames are
        // 0.125 s of its 0.25 s. CurrentState names the new state from the start of the fade, not
        // from its end.
        rt.RunFrames(2, Dt);
        Assert.Equal("LookAround", a.CurrentState);
        Assert.True(a.IsInTransition);
        // Halfway through the 0.25 s fade: half walk (2) and half idle (1).
        Assert.Equal(1.5f, Bone(a, "Body").LocalPosition.Y, 3);
        rt.RunFrames(2, Dt);
        Assert.False(a.IsInTransition);
        Assert.Equal(1f, Bone(a, "Body").LocalPosition.Y, 3);

        a.SetBool("Patrol", false);
        rt.RunFrames(1, Dt);
        Assert.Equal("Locomotion", a.CurrentState);
    }

    [Fact]
    public void UnknownParametersAreIgnoredWithOneWarning()
    {
        var (rt, a, _) = Creature();
        a.SetFloat("Nope", 2f);
        a.SetFloat("Nope", 3f);
        Assert.Equal(0f, a.GetFloat("Nope"));
        // Three uses of the name, two sets and a get, leave one line in the log. The get falls
        // back to 0.
        Assert.Single(rt.Log.Lines, l => l.Contains("'Nope'"));
    }

    private static (Runtime, AnimatorComponent, LookProbe) LookRig()
    {
        var (rt, a, _) = Creature();
        var look = a.SceneObject.AddComponent<LookProbe>();
        look.target = new Vector3(10f, 1.6f, 0f); // level with the head, straight to its right
        return (rt, a, look);
    }

    /// <summary>
    /// Dropping Y leaves the heading only, so a bone that also tilts up or down is still compared
    /// by how far it has turned.
    /// </summary>
    private static float Yaw(Transform t) => MathX.Angle(Vector3.UnitZ, new Vector3(t.Forward.X, 0, t.Forward.Z));

    /// <summary>
    /// Both yaws are measured from straight ahead, not from the parent bone: in the third row the
    /// head's 90° is the chest's 30° plus 60° of its own, under its 70° limit. The last row has
    /// full overall weight but none for any part, so nothing turns.
    /// </summary>
    [Theory]
    // weight, body, head, eyes, clamp → chest yaw, head yaw (degrees from straight ahead), eyes on the target
    [InlineData(1f, 0f, 1f, 0f, 0f, 0f, 90f, false)]    // unclamped head turns all the way
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 70f, false)]    // clamped to the head's 70°
    [InlineData(1f, 1f, 1f, 1f, 1f, 30f, 90f, true)]    // chest takes 30°, the head the rest within its limit, eyes fix the target
    [InlineData(0.5f, 0f, 1f, 0f, 0f, 0f, 45f, false)]  // half weight, half the turn
    [InlineData(0f, 1f, 1f, 1f, 1f, 0f, 0f, false)]     // weights 0: nothing moves
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, false)]
    public void LookAtTurnsHeadChestAndEyesTowardTheTargetWithinLimits(float weight, float body, float head, float eyes, float clamp,
        float chestYaw, float headYaw, bool eyesOnTarget)
    {
        var (rt, a, look) = LookRig();
        (look.weight, look.body, look.head, look.eyes, look.clamp) = (weight, body, head, eyes, clamp);
        // Several frames show that the turn does not build up. At half weight, turning on from the
        // last frame's pose would give 45° and then 67.5°; it must stay at 45°.
        rt.RunFrames(5, Dt);
        Assert.Equal(chestYaw, Yaw(Bone(a, "Chest")), 1);
        Assert.Equal(headYaw, Yaw(Bone(a, "Chest/Head")), 1);
        var eye = Bone(a, "Chest/Head/EyeL");
        // The eye sits beside and above the head's joint, so its line to the target is not quite
        // the head's heading; the full angle to the target is checked instead. Without eye weight
        // it simply follows the head.
        if (eyesOnTarget) Assert.True(MathX.Angle(eye.Forward, look.target - eye.Position) < 0.1f);
        else Assert.Equal(headYaw, Yaw(eye), 1);
        // The look-at pass runs once a frame.
        Assert.Equal(5, look.passes);
    }

    [Fact]
    public void LookAtLetsGoAtOnceWhenThePassSetsNothing()
    {
        var (rt, a, look) = LookRig();
        look.clamp = 1f;
        rt.RunFrames(3, Dt);
        Assert.Equal(70f, Yaw(Bone(a, "Chest/Head")), 1);
        // With nothing set in the pass, the head is back on the animated pose within one frame,
        // and turned fully again one frame after the pass resumes: neither way is eased.
        look.active = false;
        rt.RunFrames(1, Dt);
        Assert.Equal(0f, Yaw(Bone(a, "Chest/Head")), 1);
        look.active = true;
        rt.RunFrames(1, Dt);
        Assert.Equal(70f, Yaw(Bone(a, "Chest/Head")), 1);
    }
}
