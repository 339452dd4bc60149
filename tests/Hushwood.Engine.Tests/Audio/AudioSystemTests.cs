/*
 * Checks how the audio system turns play requests into loudness, captions and device voices.
 * TestClips builds a seeded runtime holding four known clips, and the tests drive it by playing
 * clips, running frames and reading back Played and ActiveCaptions. The second test class also
 * plugs in a FakeOutput, which records what a device would be told. Most placed sounds are heard
 * by a listener at the origin facing +Z, so +X is its right. Loops and standing captions change
 * only as frames run, so a test that alters a source, a listener or a duck runs frames before it
 * looks again.
 */
using System.Numerics;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Audio;

/// <summary>Clips of the lengths and kinds the game uses (a captioned step, an uncaptioned one, a captioned loop, a door).</summary>
internal static class TestClips
{
    public const string Step = "step", SoftStep = "soft_step", Drone = "drone", Door = "door";
    /// <summary>Two buses beside the engine's own, as a game numbers them.</summary>
    public static readonly AudioBus AmbienceBus = new(1), DroneBus = new(2);

    /// <summary>
    /// Each call gets its own data folder through a new GUID, so tests cannot meet each other's
    /// files. The fixed seed makes random choices repeat from run to run, which the pitch test
    /// relies on.
    /// </summary>
    public static Runtime NewRuntime()
    {
        var rt = ErrorLogGuard.Attach(new Runtime(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")),
            Seed = 1, LogToFile = false,
        }));
        rt.Audio.RegisterClip(Tone(Step, 0.4f, "heavy footsteps"));
        rt.Audio.RegisterClip(Tone(SoftStep, 0.22f));
        rt.Audio.RegisterClip(Tone(Drone, 4f, "a low drone swells", loops: true));
        rt.Audio.RegisterClip(Tone(Door, 1f, "a door creaks open"));
        return rt;
    }

    /// <summary>
    /// The samples come from a delegate handed to the clip, so nothing is synthesised at this
    /// point. A null caption gives a clip that has no words to show.
    /// </summary>
    private static AudioClip Tone(string name, float length, string? caption = null, bool loops = false) => new(name, length, () =>
    {
        var b = Synth.Buffer(length);
        Synth.Tone(b, _ => 220f, 0.5f, _ => 1f);
        return Synth.Finish(b, 0.7f);
    }, caption, loops);
}

public class AudioSystemTests
{
    private static Runtime NewRuntime() => TestClips.NewRuntime();

    [Fact]
    public void APointOneShotFadesWithDistanceFromTheListener_AndCaptionsOnlyWhenHeard()
    {
        var rt = NewRuntime();
        var ears = rt.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        var step = rt.Audio.GetClip(TestClips.Step)!;

        // At 40 units the step is out of earshot. The play is still recorded in Played, with Heard
        // at 0, but it raises no caption.
        rt.Audio.PlayClipAtPoint(step, new Vector3(0, 0, 40), 1f);
        Assert.Equal(0f, rt.Audio.Played[^1].Heard);
        Assert.Empty(rt.Audio.ActiveCaptions);

        // Half a unit away distance takes nothing off, so the asked-for 3 is held to 1 and Heard
        // is 1 as well.
        rt.Audio.PlayClipAtPoint(step, new Vector3(0, 0, 0.5f), 3f);
        Assert.Equal(1f, rt.Audio.Played[^1].Volume); // asked-for volume is clamped too
        Assert.Equal(1f, rt.Audio.Played[^1].Heard);
        Assert.Equal("[heavy footsteps nearby]", Assert.Single(rt.Audio.ActiveCaptions).Text);

        rt.Audio.PlayClipAtPoint(step, new Vector3(0, 0, 8f), 1f);
        Assert.InRange(rt.Audio.Played[^1].Heard, 0.3f, 0.9f);
        Assert.Single(rt.Audio.ActiveCaptions); // the same sound again keeps one line

        // Runs just past the life of a caption, counted from the latest play, so the line must
        // have lapsed.
        rt.RunSeconds(AudioSystem.CaptionSeconds + 0.1f);
        Assert.Empty(rt.Audio.ActiveCaptions);
    }

    [Theory]
    // where the sound is, with the listener at the origin looking along +Z (+X on its right) -> the line
    [InlineData(-4f, 0f, 0f, "[heavy footsteps, left]")]
    [InlineData(4f, 0f, 1f, "[heavy footsteps, right]")]
    [InlineData(1f, 0f, -5f, "[heavy footsteps, behind]")]
    [InlineData(0.5f, 0f, 5f, "[heavy footsteps, ahead]")]
    [InlineData(1f, 3f, 1f, "[heavy footsteps, above]")]     // the floor above
    [InlineData(-3f, -3f, 1f, "[heavy footsteps, below]")]
    [InlineData(6f, 2.5f, 0f, "[heavy footsteps, right]")]   // upstairs but far across: the side says more
    [InlineData(0.5f, 0f, 0.8f, "[heavy footsteps nearby]")]
    public void ACaptionSaysWhereThePlacedSoundComesFrom(float x, float y, float z, string line)
    {
        // The height rows show that up or down is weighed against the distance across. A drop of 3
        // against about 3.16 across still reads "below", while a rise of 2.5 against 6 across
        // gives way to "right".
        var rt = NewRuntime();
        rt.CreateObject("camera").AddComponent<AudioListener>();
        rt.Audio.PlayClipAtPoint(rt.Audio.GetClip(TestClips.Step)!, new Vector3(x, y, z));
        Assert.Equal(line, Assert.Single(rt.Audio.ActiveCaptions).Text);
    }

    [Theory]
    // how far across the floor, how far round from straight ahead (degrees, + to the right), how far below the eye
    [InlineData(1.5f, 40f, 0.6f, "nearby")]   // the door being worked: its middle, at arm's length, a little off the view
    [InlineData(1.9f, -90f, 0f, "nearby")]    // a drawer at the elbow
    [InlineData(3f, 0f, 0f, "ahead")]
    [InlineData(3f, 34f, 0.6f, "ahead")]      // still in view
    [InlineData(3f, -34f, 0f, "ahead")]
    [InlineData(3f, 40f, 0f, "right")]
    [InlineData(3f, -40f, 0f, "left")]
    [InlineData(3f, 130f, 0f, "right")]
    [InlineData(3f, -130f, 0f, "left")]
    [InlineData(3f, 140f, 0f, "behind")]
    [InlineData(3f, -140f, 0f, "behind")]
    [InlineData(8f, 180f, 0f, "behind")]
    public void ASoundReadsAheadWhileInViewAndNearbyWithinReach(float across, float degrees, float below, string word)
    {
        // The rows pin the borders from both sides: 1.9 across is within reach and 3 is not, 34
        // degrees is still "ahead" and 40 is a side, 130 is a side and 140 is "behind".
        var rt = NewRuntime();
        rt.CreateObject("camera").AddComponent<AudioListener>();
        // Turns the bearing into a place: sine goes to X and cosine to Z, so 0 degrees is straight
        // ahead on +Z. For example 3 across at 40 degrees gives x of about 1.93 and z of about
        // 2.30.
        float a = degrees * MathF.PI / 180f;
        rt.Audio.PlayClipAtPoint(rt.Audio.GetClip(TestClips.Step)!, new Vector3(across * MathF.Sin(a), -below, across * MathF.Cos(a)));
        string line = Assert.Single(rt.Audio.ActiveCaptions).Text;
        // The "nearby" line has no comma before its word, unlike the lines that name a direction.
        Assert.Equal(word == "nearby" ? "[heavy footsteps nearby]" : $"[heavy footsteps, {word}]", line);
    }

    [Fact]
    public void TheSameSoundFromElsewhereMovesItsOneLine_AndTurningTheHeadTurnsThePlace()
    {
        var rt = NewRuntime();
        var ears = rt.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        var step = rt.Audio.GetClip(TestClips.Step)!;
        // Both plays share one caption, so the second must replace the side in the standing line
        // instead of adding another.
        rt.Audio.PlayClipAtPoint(step, new Vector3(-4, 0, 0));
        rt.Audio.PlayClipAtPoint(step, new Vector3(4, 0, 0));
        Assert.Equal("[heavy footsteps, right]", Assert.Single(rt.Audio.ActiveCaptions).Text);

        // A quarter turn about Y carries +Z to +X, which leaves the old forward direction on the
        // left. The next step, at +Z, must therefore read "left".
        ears.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now facing +X
        rt.RunFrames(1);
        rt.Audio.PlayClipAtPoint(step, new Vector3(0, 0, 4));
        Assert.Equal("[heavy footsteps, left]", Assert.Single(rt.Audio.ActiveCaptions).Text);
    }

    [Fact]
    public void ALineStillStanding_SaysTheSideFromTheViewAsItIsNow()
    {
        var rt = NewRuntime();
        var ears = rt.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        rt.Audio.PlayClipAtPoint(rt.Audio.GetClip(TestClips.Step)!, new Vector3(0, 0, -5));
        Assert.Equal("[heavy footsteps, behind]", Assert.Single(rt.Audio.ActiveCaptions).Text);

        // The player turns round to face the steps; no step is heard again, the line still stands.
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Only the half turn and this frame lie between the two checks, so the side has to be
        // worked out again for a line that is already showing, not fixed when the sound was
        // played.
        rt.RunFrames(1);
        Assert.Equal("[heavy footsteps, ahead]", Assert.Single(rt.Audio.ActiveCaptions).Text);
    }

    [Fact]
    public void ASourceClampsVolume_StopsBeingPlayingAfterItsClip_AndALoopKeepsPlaying()
    {
        var rt = NewRuntime();
        var o = rt.CreateObject("player");
        var src = o.AddComponent<AudioSource>();
        // The clip lasts 0.22 seconds, so the half second run below is enough for a source that
        // does not loop to end by itself.
        src.clip = rt.Audio.GetClip(TestClips.SoftStep);
        src.volume = 4f;
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Equal(1f, rt.Audio.Played[^1].Volume);
        rt.RunSeconds(0.5f);
        Assert.False(src.IsPlaying);

        var drone = o.AddComponent<AudioSource>();
        drone.clip = rt.Audio.GetClip(TestClips.Drone);
        drone.loop = true;
        drone.spatialBlend = 0f;
        // A silent loop goes on playing without a caption. The 10 seconds below cover the 4 second
        // clip two and a half times, so IsPlaying must not depend on the clip's length.
        drone.volume = 0f;
        drone.Play();
        rt.RunSeconds(10f);
        Assert.True(drone.IsPlaying);
        Assert.Empty(rt.Audio.ActiveCaptions);
        // The drone swells as the enemy comes into sight: its caption appears while it is loud.
        drone.volume = 0.8f;
        // Play is not called again here. The caption has to come from the running frames noticing
        // the raised volume, and with spatialBlend at 0 the expected line names no direction.
        rt.RunFrames(2);
        Assert.Equal("[a low drone swells]", Assert.Single(rt.Audio.ActiveCaptions).Text);
        drone.Stop();
        Assert.False(drone.IsPlaying);
    }

    [Fact]
    public void ADuckedBusRaisesNoCaptions_AndItsStandingLineLapses_UntilTheDuckLifts()
    {
        var rt = NewRuntime();
        // The samples are all zero, yet a caption is expected below. Captions therefore follow the
        // volume settings, not the wave itself.
        rt.Audio.RegisterClip(new AudioClip("bus_drone", 4f, () => new float[4 * 44100], "a low drone swells", loops: true, bus: TestClips.DroneBus));
        var drone = rt.CreateObject("drone").AddComponent<AudioSource>();
        drone.clip = rt.Audio.GetClip("bus_drone");
        drone.loop = true;
        drone.spatialBlend = 0f;
        drone.volume = 0.8f;
        drone.Play();
        // A looping source gets its caption from the frames that run after Play, so the check
        // waits for them.
        rt.RunFrames(2);
        Assert.Single(rt.Audio.ActiveCaptions);
        // The game-over screen holds the drone down without stopping it.
        rt.Audio.Duck(TestClips.DroneBus, 0.12f);
        // The duck brings 0.8 down to 0.096, too faint to renew the line. The run outlasts
        // CaptionSeconds, so the line already standing has time to lapse as well.
        rt.RunSeconds(AudioSystem.CaptionSeconds + 1f);
        Assert.True(drone.IsPlaying);
        Assert.Empty(rt.Audio.ActiveCaptions);
        // Other buses still caption while the drone is ducked.
        rt.Audio.PlayClipAtPoint(rt.Audio.GetClip(TestClips.Door)!, rt.Audio.ListenerPosition);
        // Besides the door's words, Single proves that the ducked drone has still not come back.
        Assert.Equal("[a door creaks open nearby]", Assert.Single(rt.Audio.ActiveCaptions).Text);
        rt.Audio.Duck(TestClips.DroneBus, 1f);
        rt.RunFrames(2);
        // Contains is used instead of Single because the door's line can still be standing beside
        // the drone's.
        Assert.Contains(rt.Audio.ActiveCaptions, c => c.Text == "[a low drone swells]");
    }
}

public class AudioOutputTests
{
    /// <summary>
    /// Records what the audio system tells a device. Voices are numbered from 1 in the order they
    /// are played, which lets a test look up Voices[1] or Voices[2] directly. A stopped voice keeps
    /// its entry, so its last volume and pan stay readable.
    /// </summary>
    private sealed class FakeOutput : IAudioOutput
    {
        public readonly Dictionary<int, (string Clip, float Volume, float Pan, bool Loop)> Voices = new();
        public readonly List<int> Stopped = new();
        private int _next = 1;
        public bool IsReady => true;
        /// <summary>
        /// Goes through the longer overload at rate 1, so Rates gets one entry for each play
        /// whichever overload is called.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pan, bool loop) => Play(clip, volume, pan, loop, 1f);
        public readonly List<float> Rates = new();
        public int Play(AudioClip clip, float volume, float pan, bool loop, float rate) { Rates.Add(rate); Voices[_next] = (clip.Name, volume, pan, loop); return _next++; }
        /// <summary>
        /// Reads the old entry to keep the clip name and loop flag, so a voice number that was
        /// never handed out throws.
        /// </summary>
        public void SetVoice(int voice, float volume, float pan) => Voices[voice] = Voices[voice] with { Volume = volume, Pan = pan };
        public void Stop(int voice) => Stopped.Add(voice);
        /// <summary>
        /// A one-shot never runs out here. A voice counts as playing from Play until Stop names it.
        /// </summary>
        public bool IsPlaying(int voice) => Voices.ContainsKey(voice) && !Stopped.Contains(voice);
        public void Update() { }
        public readonly Dictionary<AudioBus, float> Buses = new();
        public void SetBusGain(AudioBus bus, float gain) => Buses[bus] = gain;
    }

    [Fact]
    public void AOneShotWithAPitchSpreadNeverPlaysTwiceAlike_WithinItsSpread_AndTheSameInEveryRun()
    {
        // Plays the same 51 sounds on a fresh runtime at each call: 40 from a source, 10 at a
        // point, then the door. It returns the rates the audio system recorded and hands out those
        // the device received, both in play order.
        float[] Rates(out List<float> toDevice)
        {
            var rt = TestClips.NewRuntime();
            var output = new FakeOutput();
            rt.Audio.Output = output;
            rt.Audio.RegisterClip(new AudioClip("knock", 0.1f, () => new float[2205]) { PitchSpread = 0.06f });
            var source = rt.CreateObject("steps").AddComponent<AudioSource>();
            for (int i = 0; i < 40; i++) source.PlayOneShot(rt.Audio.GetClip("knock")!);
            for (int i = 0; i < 10; i++) rt.Audio.PlayClipAtPoint(rt.Audio.GetClip("knock")!, Vector3.Zero);
            // Without a spread, and any loop, plays as made.
            source.PlayOneShot(rt.Audio.GetClip(TestClips.Door)!);
            toDevice = output.Rates;
            return rt.Audio.Played.Select(p => p.Rate).ToArray();
        }
        var rates = Rates(out var device);
        // The recorded rates and the device's must match entry for entry, so the varied pitch
        // really reaches the output.
        Assert.Equal(rates, device);
        Assert.Equal(1f, rates[^1]);
        // Drops the closing door, which has no spread. What remains is the 50 knocks, allowed 0.06
        // either side of 1.
        var spread = rates[..^1];
        Assert.All(spread, r => Assert.InRange(r, 0.94f, 1.06f));
        // Compares neighbours right through the list, so the step from the last source play to the
        // first point play is covered too.
        for (int i = 1; i < spread.Length; i++) Assert.True(MathF.Abs(spread[i] - spread[i - 1]) > 0.01f, $"plays {i - 1} and {i} alike");
        // Both halves of the range are used, not one corner of it.
        Assert.InRange(spread.Count(r => r > 1f), 15, 35);
        // A second runtime with the same seed must repeat the whole sequence exactly.
        Assert.Equal(rates, Rates(out _));
    }

    [Fact]
    public void EachBusHasItsOwnVolume_ADuckScalesIt_AndASceneChangeLiftsTheDuck()
    {
        var rt = new Runtime(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")),
            Seed = 1, LogToFile = false,
        });
        // Both volumes are set before any output is attached, to show that they are kept and
        // passed on later.
        rt.Audio.SetBusVolume(TestClips.DroneBus, 0.8f);
        rt.Audio.SetBusVolume(TestClips.AmbienceBus, 2f); // clamped
        var output = new FakeOutput();
        rt.Audio.Output = output; // a new output hears the volumes already set
        // The expected table also holds a bus that was never set. A new output is told the gain of
        // that one too, at the default of 1.
        Assert.Equal(new Dictionary<AudioBus, float> { [AudioBus.Effects] = 1f, [TestClips.AmbienceBus] = 1f, [TestClips.DroneBus] = 0.8f, [new AudioBus(3)] = 1f }, output.Buses);

        // The device gets volume times duck, 0.8 * 0.5 = 0.4, while BusVolume goes on reporting
        // 0.8.
        rt.Audio.Duck(TestClips.DroneBus, 0.5f);
        rt.Audio.EffectsVolume = 0.25f;
        Assert.Equal(0.4f, output.Buses[TestClips.DroneBus], 5);
        Assert.Equal(0.25f, output.Buses[AudioBus.Effects]);
        Assert.Equal(0.8f, rt.Audio.BusVolume(TestClips.DroneBus)); // the duck is not the player's setting

        // Changing the scene must bring the drone bus back from 0.4 to its own 0.8, with no Duck
        // call to lift it.
        rt.ReplaceScene(new Scene("next"), Array.Empty<SceneObject>());
        Assert.Equal(0.8f, output.Buses[TestClips.DroneBus], 5);
    }

    [Fact]
    public void TheDeviceHearsTheListenerVolume_PansBySide_AndALoopFollowsItsSource()
    {
        var rt = TestClips.NewRuntime();
        var output = new FakeOutput();
        rt.Audio.Output = output;
        // The door plays at full volume close to the listener, so the 0.5 seen at the device below
        // comes from this setting alone.
        rt.Audio.ListenerVolume = 0.5f;
        // The listener looks along +Z, so +X is on its right.
        rt.CreateObject("ears").AddComponent<AudioListener>();

        rt.Audio.PlayClipAtPoint(rt.Audio.GetClip(TestClips.Door)!, new Vector3(0.5f, 0, 0));
        var door = output.Voices[1];
        Assert.Equal(0.5f, door.Volume, 3);
        Assert.Equal(0.5f, door.Pan, 3); // half a metre to the right: within a metre the side narrows to the centre

        var enemy = rt.CreateObject("enemy");
        enemy.Transform.Position = new Vector3(-2, 0, 0);
        var src = enemy.AddComponent<AudioSource>();
        src.clip = rt.Audio.GetClip(TestClips.Drone);
        src.loop = true;
        src.Play();
        // Two units away the narrowing near the listener no longer applies, so a sound at the left
        // is panned almost fully to that side.
        Assert.True(output.Voices[2].Pan < -0.9f);
        Assert.True(output.Voices[2].Loop);

        enemy.Transform.Position = new Vector3(20, 0, 0); // walks away to the right: fainter, and on the other side
        // The source is not played again. The frame has to send the new volume and pan to voice 2,
        // which is already sounding.
        rt.RunFrames(1);
        Assert.True(output.Voices[2].Volume < 0.05f && output.Voices[2].Pan > 0.9f, $"{output.Voices[2]}");
        src.Stop();
        Assert.Contains(2, output.Stopped);
    }
}
