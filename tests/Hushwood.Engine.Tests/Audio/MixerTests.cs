/*
 * Checks the software mixer and its limiter by rendering sound to memory and measuring the
 * samples. Most tests play synthetic clips, pull the result through Render in fixed blocks, and
 * compare levels or exact values with what the clip, pan and rate predict. Buffers are interleaved
 * stereo, so frame f sits at 2 * f for the left ear and 2 * f + 1 for the right. Mixer output
 * comes 64 frames late, and the exact comparisons shift by that much. A mixer keeps its voices
 * between renders, so the order of play, render and stop matters.
 */
using Hushwood.Engine.Audio;

namespace Hushwood.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Frames asked for in one Mix call. Fades on starting and stopping a loop are expected to
    /// finish in whole blocks, so the frame offsets below are built from this number.
    /// </summary>
    private const int Block = 512;

    /// <summary>A clip of fixed samples: a square wave of the given height.</summary>
    private static AudioClip Square(string name, float seconds, float height, AudioBus bus = default, bool loops = false)
    {
        // The wave flips every 50 samples, so its RMS equals its height.
        int n = (int)(seconds * Mixer.Rate);
        return new AudioClip(name, seconds, () => Enumerable.Range(0, n).Select(i => (i / 50) % 2 == 0 ? height : -height).ToArray(), loops: loops, bus: bus);
    }

    /// <summary>
    /// Renders whole blocks, always a little more than was asked for, because the block count is
    /// rounded down after adding one. Each call carries on from where the mixer stopped.
    /// </summary>
    private static float[] Render(Mixer m, float seconds)
    {
        var all = new float[2 * (int)(seconds * Mixer.Rate / Block + 1) * Block];
        for (int at = 0; at < all.Length; at += 2 * Block) m.Mix(all.AsSpan(at, 2 * Block));
        return all;
    }

    /// <summary>
    /// Channel 0 is left and 1 is right. The end frame is left out, and it must lie beyond the
    /// start or the division has no frames to divide by.
    /// </summary>
    private static double Rms(float[] stereo, int channel, int fromFrame, int toFrame)
    {
        double s = 0;
        for (int f = fromFrame; f < toFrame; f++) s += stereo[2 * f + channel] * stereo[2 * f + channel];
        return Math.Sqrt(s / (toFrame - fromFrame));
    }

    [Fact]
    public void ManyFullScaleSoundsTogether_NeverReachTheCeiling_AndStillSoundLoud()
    {
        // Eight full-scale sounds at once, each a different square: far above full scale summed.
        var m = new Mixer();
        for (int k = 0; k < 8; k++)
        {
            // A local made anew in each pass, so each delegate keeps its own period, from 30 up to
            // 149. The loop variable is shared, and a delegate that ran later would see its final
            // value.
            int period = 30 + 17 * k;
            m.Play(new AudioClip($"loud{k}", 1f, () => Enumerable.Range(0, Mixer.Rate).Select(i => (i / period) % 2 == 0 ? 1f : -1f).ToArray()), 1f, k % 3 - 1, false);
        }
        var heard = Render(m, 1.5f);
        float peak = heard.Max(MathF.Abs);
        Assert.True(peak <= Mixer.Ceiling, $"peak {peak}");
        // The lower bound matters as much as the ceiling: a limiter that simply turned everything
        // far down would pass the check above.
        Assert.True(peak > Mixer.Ceiling * 0.9f, $"the limiter took too much: peak {peak}");
        Assert.True(Rms(heard, 1, 0, Mixer.Rate) > 0.2, "a loud moment came out quiet");
    }

    [Fact]
    public void BelowTheCeilingTheLimiterOnlyDelays()
    {
        var lim = new Limiter(Mixer.Ceiling, 64, 0.15f, Mixer.Rate);
        var rng = new Random(7);
        var input = Enumerable.Range(0, 4000).Select(_ => (float)(rng.NextDouble() * 1.6 - 0.8)).ToArray();
        var io = (float[])input.Clone();
        lim.Process(io);
        // The buffer is interleaved, so a delay of Latency frames is 2 * Latency floats. The
        // comparison starts where the delayed input first appears.
        for (int i = 2 * lim.Latency; i < io.Length; i++) Assert.Equal(input[i - 2 * lim.Latency], io[i], 6);
    }

    [Fact]
    public void ALimitedPeakRecovers_AndTheGainNeverJumps()
    {
        // One burst far over the ceiling in a steady quiet tone: the tone ducks smoothly around it and comes back.
        var lim = new Limiter(Mixer.Ceiling, 64, 0.15f, Mixer.Rate);
        int n = Mixer.Rate;
        var io = new float[2 * n];
        for (int f = 0; f < n; f++) io[2 * f] = io[2 * f + 1] = 0.3f;
        // Ten frames at ten times the tone's level, equal in both channels.
        for (int f = 5000; f < 5010; f++) io[2 * f] = io[2 * f + 1] = 3f;
        lim.Process(io);
        Assert.True(io.Max(MathF.Abs) <= Mixer.Ceiling);
        // Starts one frame after the tone first comes out, because the step from the leading
        // silence up to 0.3 is not a gain jump.
        for (int f = lim.Latency + 1; f < n; f++)
        {
            // The burst comes out Latency frames late. One frame more is skipped because its
            // difference is taken against the last burst frame.
            if (f >= 5000 + lim.Latency && f < 5010 + lim.Latency + 1) continue; // the burst itself
            Assert.True(MathF.Abs(io[2 * f] - io[2 * f - 2]) < 0.02f, $"the gain jumped at frame {f}: {io[2 * f - 2]} -> {io[2 * f]}");
        }
        Assert.Equal(0.3f, io[2 * (n - 1)], 2); // released well within the second
    }

    [Theory]
    // pan, expected dB of the right ear over the left
    [InlineData(0f, 0.0)]
    [InlineData(1f, 12.4)]
    [InlineData(-1f, -12.4)]
    [InlineData(0.5f, 5.0)]
    public void PanningKeepsThePower_PlacesTheSound_AndNeverLeavesAnEarSilent(float pan, double rightOverLeftDb)
    {
        var (l, r) = Mixer.PanGains(pan);
        // The squares sum to 1, so loudness stays even across the pan. At full pan 12.4 dB is a
        // ratio of about 4.17, which leaves the far ear about 0.23, just over the 0.2 floor below.
        Assert.Equal(1f, l * l + r * r, 4);
        Assert.InRange(20 * Math.Log10(r / l), rightOverLeftDb - 0.3, rightOverLeftDb + 0.3);
        Assert.True(Math.Min(l, r) > 0.2f, $"one ear nearly alone: {l} / {r}");
    }

    [Fact]
    public void ABusGlidesToItsGain_WithoutTouchingTheOthers()
    {
        var m = new Mixer();
        m.Play(Square("drone", 2f, 0.2f, TestClips.DroneBus, loops: true), 1f, 0f, true);
        m.Play(Square("wind", 2f, 0.2f, TestClips.AmbienceBus, loops: true), 1f, -1f, true);
        // Lets both loops get through their fade-in, so the levels measured later change only with
        // the bus.
        Render(m, 0.1f);
        m.SetBusGain(TestClips.DroneBus, 0f);
        var heard = Render(m, 0.6f);
        // The glide time in frames, plus two blocks of slack for block edges and the output delay.
        int glide = (int)(Mixer.BusGlide * Mixer.Rate) + 2 * Block;
        // Right ear: mostly the drone (the wind is panned left); it falls to the wind's share alone.
        double wind = 0.2 * Mixer.PanGains(-1f).Right, drone = 0.2 * Mixer.PanGains(0f).Right;
        // Both squares flip on the same samples, so their levels add directly instead of as a root
        // of squares. In the first block after the change the drone must still be near full, which
        // rules out a sudden cut.
        Assert.InRange(Rms(heard, 1, 0, Block), wind + drone * 0.8, wind + drone * 1.05);
        Assert.InRange(Rms(heard, 1, glide, glide + Block), wind * 0.95, wind * 1.05);
        Assert.Equal(0f, m.BusGain(TestClips.DroneBus));
        Assert.Equal(1f, m.BusGain(TestClips.AmbienceBus));
    }

    [Fact]
    public void AOneShotEndsAndFreesItsVoice_ALoopWrapsOnItsOwnSamples_AndAStoppedLoopFadesOut()
    {
        var m = new Mixer();
        var shot = m.Play(Square("shot", 0.05f, 0.5f), 1f, 0f, false);
        var loopClip = new AudioClip("ramp", 0.1f, () => Enumerable.Range(0, 2205).Select(i => i / 2205f * 0.5f).ToArray(), loops: true);
        var loop = m.Play(loopClip, 1f, 0f, true);
        var heard = Render(m, 0.3f);
        Assert.False(m.IsPlaying(shot));
        Assert.True(m.IsPlaying(loop));
        Assert.Equal(1, m.ActiveVoices);

        // Past the loop's fade-in and the shot: the left ear is the ramp, wrapping every 2205 samples.
        var (gl, _) = Mixer.PanGains(0f);
        // Output frame f carries what was mixed for frame f - 64, so 64 is taken off before the
        // ramp is worked out.
        int lat = 64;
        for (int f = 3 * Block + lat; f < 6000; f++)
            Assert.Equal((f - lat) % 2205 / 2205f * 0.5f * gl, heard[2 * f], 4);

        m.Stop(loop);
        // A stopped loop needs further mixing to fade out, so its voice is checked only after this
        // render.
        Render(m, 0.1f);
        Assert.False(m.IsPlaying(loop));
        Assert.Equal(0, m.ActiveVoices);

        // A constant wave has no steps of its own, so any step in the tail comes from the fade.
        // Spread over 512 frames, the fall from about 0.35 is under 0.001 a frame, well within the
        // 0.01 allowed.
        var steady = m.Play(new AudioClip("steady", 0.1f, () => Enumerable.Repeat(0.5f, 2205).ToArray(), loops: true), 1f, 0f, true);
        Render(m, 0.1f);
        m.Stop(steady);
        var tail = Render(m, 0.1f);
        Assert.All(tail.Skip(2 * (Block + lat)), x => Assert.Equal(0f, x));
        // The stop ramps down across one block: no step from full level to nothing.
        for (int f = 1; f < Block + lat + 2; f++) Assert.True(MathF.Abs(tail[2 * f] - tail[2 * f - 2]) < 0.01f, $"a step at {f}");
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.93f, true)]
    public void AVoiceOffItsOwnSpeedReadsBetweenSamples_EndsSoonerOrLater_AndALoopStillWraps(float rate, bool loop)
    {
        var m = new Mixer();
        // A ramp, so that where the voice reads is the value it gives.
        const int n = 2205;
        var ramp = new AudioClip("ramp", 0.1f, () => Enumerable.Range(0, n).Select(i => i / (float)n * 0.5f).ToArray(), loops: loop);
        var voice = m.Play(ramp, 1f, 0f, loop, rate);
        var heard = Render(m, 0.25f);
        var (gl, _) = Mixer.PanGains(0f);
        // A loop fades in, so its first block is left out, while a one-shot is compared from its
        // first frame. At rate 2 the 2205 samples last 1103 frames, at 0.5 they last 4410.
        int lat = 64, start = loop ? Block : 0, played = (int)Math.Ceiling(n / rate);
        for (int f = start + lat; f < (loop ? 5000 : played) + lat; f++)
        {
            // The place in the clip this frame reads from. At rate 2, 100 frames in gives sample
            // 200, and the remainder brings a loop back to its start.
            float read = (f - lat) * rate % n;
            // Between the last sample and the first of the next pass a loop reads the line back down: skip that one step.
            if (read > n - 1) continue;
            Assert.Equal(read / n * 0.5f * gl, heard[2 * f], 3);
        }
        if (loop) Assert.True(m.IsPlaying(voice));
        else
        {
            Assert.False(m.IsPlaying(voice));
            Assert.All(heard.Skip(2 * (played + lat + 1)), x => Assert.Equal(0f, x));
        }
    }

    [Fact]
    public void ARateOutOfRangeIsHeldToAnOctaveEitherWay()
    {
        // Pairs of the rate asked for and the rate expected: too fast, too slow, and NaN, which
        // falls back to normal speed.
        foreach (var (asked, held) in new[] { (8f, Mixer.MaxRate), (0.01f, Mixer.MinRate), (float.NaN, 1f) })
        {
            var m = new Mixer();
            var v = m.Play(Square("s", 0.1f, 0.5f), 1f, 0f, false, asked);
            int frames = (int)Math.Ceiling(0.1f * Mixer.Rate / held);
            var heard = Render(m, 0.3f);
            Assert.False(m.IsPlaying(v));
            // Still sounding 20 frames before the predicted end and silent just after it, so the
            // clip's length shows which rate was really used.
            Assert.NotEqual(0f, heard[2 * (frames + 64 - 20)]);
            Assert.All(heard.Skip(2 * (frames + 64 + 1)), x => Assert.Equal(0f, x));
        }
    }
}
