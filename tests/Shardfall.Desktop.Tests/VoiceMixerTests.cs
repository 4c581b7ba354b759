/*
 * Feeds sound requests to VoiceMixer, mixes them into interleaved stereo buffers of 16-bit
 * samples, and measures the result by peak, loudness, side or zero crossings. Most tests share one
 * bank rendered from the bundled content, while those about takes and loops render a small bank of
 * their own. A typical frame calls BeginFrame, then Play for each request, then Mix, and time in
 * the mixer advances by the number of samples mixed. Two tests reach beyond the mixer: one puts
 * AudioCues and its rate limits in front of it, the other checks ScreenPlace, which turns a screen
 * position into pan and gain.
 */
using System.Numerics;
using Shardfall.Desktop.Audio;
using Shardfall.Game.Audio;

namespace Shardfall.Desktop.Tests;

/// <summary>The mixer's rules, heard as numbers: voice limits, stealing, pan, ducking, and never beyond full scale.</summary>
public sealed class VoiceMixerTests
{
    /// <summary>
    /// Rendered at first use and then shared by the tests, which read it and keep their changing
    /// state in their own mixers. Load returns null on success and an error otherwise. If the
    /// factory throws, Lazy keeps the exception and each later use of Value throws it again.
    /// </summary>
    private static readonly Lazy<SoundBank> Bundled = new(() =>
    {
        Assert.Null(SoundContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), out var content));
        return SoundBank.Render(content!);
    });

    /// <summary>
    /// The returned index addresses both bank.Sounds and the mixer's Play and VoicesOf.
    /// </summary>
    private static int Effect(SoundBank bank, SoundCue cue) => bank.EffectOf(cue);

    [Fact]
    public void TwoHundredBreaksInOneFramePlayAsAFewVoicesAndTheMixStaysWithinFullScale()
    {
        SoundBank bank = Bundled.Value;
        var mixer = new VoiceMixer(bank) { MasterVolume = 1f, EffectsVolume = 1f, MusicVolume = 1f, Theme = bank.BossTheme };
        int breaks = Effect(bank, SoundCue.PieceBreak);
        int deaths = Effect(bank, SoundCue.EnemyDeath);
        int limit = bank.Sounds[breaks].Voices;

        mixer.BeginFrame();
        int started = 0;
        for (int i = 0; i < 200; i++)
        {
            // The pan cycles through -1, 0 and 1. Breaks alone are counted, so the deaths mixed in
            // compete for voices without blurring the check against the breaks' limit.
            started += mixer.Play(breaks, (i % 3) - 1f, 1f, 1f) ? 1 : 0;
            mixer.Play(deaths, 0f, 1f, 1f);
        }

        // Nothing has been mixed yet, so no voice has been heard and none can be taken over:
        // exactly the first requests up to the limit start.
        Assert.Equal(limit, started);
        Assert.Equal(limit, mixer.VoicesOf(breaks));
        Assert.True(mixer.ActiveVoices <= VoiceMixer.DefaultVoiceCount);

        // Then a second of game frames, each as crowded, so the limiter is met in every state it has.
        int loudest = 0;
        // One sixtieth of a second with two samples per frame, left then right. At a rate of 48000
        // that is 800 frames and 1600 shorts.
        var frame = new short[2 * (bank.SampleRate / 60)];
        for (int f = 0; f < 60; f++)
        {
            mixer.Mix(frame);
            // The cast to int matters because Math.Abs on a short throws for -32768, which is a
            // legal sample.
            loudest = Math.Max(loudest, frame.Max(s => Math.Abs((int)s)));
            mixer.BeginFrame();
            for (int i = 0; i < 200; i++)
            {
                mixer.Play(breaks, (i % 3) - 1f, 1f, 1f);
                // The last argument is the pitch, here stepping through 0, 0.5, 1, 1.5 and 2, so
                // the mixer also has to cope with a pitch of zero.
                mixer.Play(deaths, 0f, 1f, (i % 5) * 0.5f);
            }
        }

        // Unlimited, this pile-up would sit on full scale for long runs; limited, it keeps under the ceiling.
        Assert.True(loudest <= (VoiceMixer.Ceiling * short.MaxValue) + 2, $"peak {loudest} beyond the ceiling");
        // A lower bound as well, since silence would pass the ceiling check.
        Assert.True(loudest > 3000, "the burst is inaudible");
    }

    [Fact]
    public void AThousandPieceHitsInASecondStartNoMoreThanTheRateLimitAndStayWellBelowFullScale()
    {
        // Loaded again because AudioCues takes its limits from the content, while the shared value
        // holds only the rendered bank.
        Assert.Null(SoundContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), out var content));
        SoundBank bank = Bundled.Value;
        var engine = new Shardfall.Platform.Engine();
        var cues = new AudioCues(engine.Time);
        cues.UseLimits(content);
        var mixer = new VoiceMixer(bank);
        int hit = Effect(bank, SoundCue.PieceHit);
        float rate = bank.Sounds[hit].RatePerSecond;
        var frame = new short[2 * (bank.SampleRate / 60)];
        int loudest = 0;
        int started = 0;

        for (int f = 0; f < 60; f++)
        {
            // 40 frames of 17 hits and 20 frames of 16 make 680 + 320 = 1000 requests in one
            // second.
            for (int i = 0; i < (f < 40 ? 17 : 16); i++)
            {
                cues.Play(SoundCue.PieceHit, new Vector3(i, 0f, 0f));
            }

            mixer.BeginFrame();
            foreach (SoundRequest request in cues.Pending)
            {
                started += mixer.Play(hit, (request.Position.X % 3f) - 1f, request.Gain, request.Pitch) ? 1 : 0;
            }

            // Cleared after they have been handed over, or the same requests would be played again
            // in the next frame.
            cues.ClearPending();
            mixer.Mix(frame);
            loudest = Math.Max(loudest, frame.Max(s => Math.Abs((int)s)));
            // The cues were given engine.Time, so running the frame moves the clock their rate
            // limit goes by.
            engine.RunFrame(1f / 60f);
        }

        // Played counts requests and Started counts those let through the rate limit. The mixer's
        // own count must equal Started, which shows that it turned none of them away.
        Assert.Equal(1000, cues.Played(SoundCue.PieceHit));
        Assert.InRange(cues.Started(SoundCue.PieceHit), 1, (int)rate);
        Assert.Equal(cues.Started(SoundCue.PieceHit), started);
        // Even with the folded requests' gain on every start, the texture leaves the limiter nothing to do.
        Assert.InRange(loudest, 1000, (int)(0.5f * short.MaxValue));
    }

    [Fact]
    public void TheOtherEffectsStepBackUnderAnEffectThatDucksAndReturnAfterIt()
    {
        SoundBank bank = Bundled.Value;
        int win = Effect(bank, SoundCue.Win);
        float ducks = bank.Sounds[win].Ducks;
        Assert.True(ducks > 0f, "the win sting ducks nothing");
        var mixer = new VoiceMixer(bank);
        // About 90 ms a buffer: several times the glide down.
        var buffer = new short[2 * 4096];

        mixer.BeginFrame();
        mixer.Play(win, 0f, 1f, 1f);
        mixer.Mix(buffer);
        // The level goes down to 1 minus Ducks: a value of 0.4 would have to land between 0.6 and
        // 0.62 by the end of this one buffer.
        Assert.InRange(mixer.EffectsLevel, 1f - ducks, 1f - ducks + 0.02f);

        // The sting lasts 1.2 s; the others are back well within three.
        for (int i = 0; i < 3 * bank.SampleRate / 4096; i++)
        {
            // The sting is not played again, so these buffers let it run out. At 48000 samples a
            // second the loop makes 35 passes of 4096 frames, just under three seconds.
            mixer.Mix(buffer);
        }

        Assert.Equal(1f, mixer.EffectsLevel, 2);
    }

    [Fact]
    public void AnEffectWithTakesPlaysEachOfThemAndNeverTheSameTwiceRunning()
    {
        // One effect with two variants gives three takes: the base sound, one at another pitch,
        // and one of noise that is also longer.
        var content = new SoundContent
        {
            Effects = new()
            {
                ["Tick"] = new SoundSettings
                {
                    Wave = Waveform.Sine, Pitch = 1000, Length = 0.02f, Voices = 16,
                    Variants = [new SoundVariant { Pitch = 1200 }, new SoundVariant { Wave = Waveform.Noise, Length = 0.03f }],
                },
            },
        };
        SoundBank bank = SoundBank.Render(content);
        var mixer = new VoiceMixer(bank);
        var seen = new HashSet<int>();
        // No take has index -1, so the first comparison passes.
        int last = -1;
        var buffer = new short[2 * 256];

        Assert.Equal(3, bank.EffectTakes[0].Length);
        // The third take follows its variant's own length of 0.03 s and not the 0.02 s of the
        // base.
        Assert.Equal((int)MathF.Round(0.03f * bank.SampleRate), bank.EffectTakes[0][2].Length);
        for (int i = 0; i < 60; i++)
        {
            mixer.BeginFrame();
            Assert.True(mixer.Play(0, 0f, 1f, 1f));
            int take = mixer.LastTake(0);
            Assert.NotEqual(last, take);
            seen.Add(take);
            last = take;
            // Mixing between plays lets old voices run out. At 48000 samples a second a take of
            // 0.03 s spans about six of these buffers, well below the 16 voices allowed, so no
            // Play is refused.
            mixer.Mix(buffer);
        }

        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void AnEffectAtItsLimitGivesUpItsOldestVoiceOnlyOnceThatHasBeenHeard()
    {
        SoundBank bank = Bundled.Value;
        var mixer = new VoiceMixer(bank);
        int hit = Effect(bank, SoundCue.PieceHit);
        int limit = bank.Sounds[hit].Voices;
        var buffer = new short[2 * 64];

        mixer.BeginFrame();
        for (int i = 0; i < limit; i++)
        {
            Assert.True(mixer.Play(hit, 0f, 1f, 1f));
        }

        mixer.BeginFrame();
        // The limit is reached and nothing has been mixed since, so the oldest voice has not been
        // heard and the new request is refused.
        Assert.False(mixer.Play(hit, 0f, 1f, 1f));

        // 64 frames of 64 samples: about 90 ms, long past the time a voice must have been heard.
        for (int i = 0; i < 64; i++)
        {
            mixer.Mix(buffer);
        }

        mixer.BeginFrame();
        // The same request is now accepted, and the count below stays within the limit, so the new
        // voice does not come on top of a full set.
        Assert.True(mixer.Play(hit, 0f, 1f, 1f));
        Assert.True(mixer.VoicesOf(hit) <= limit);
    }

    [Fact]
    public void AVoicePannedLeftIsHeardOnTheLeft()
    {
        SoundBank bank = Bundled.Value;
        var mixer = new VoiceMixer(bank);
        mixer.BeginFrame();
        mixer.Play(Effect(bank, SoundCue.LevelUp), -1f, 1f, 1f);
        // Interleaved stereo, so this many shorts hold a quarter of a second. Even positions are
        // left and odd ones right.
        var output = new short[bank.SampleRate / 2];

        mixer.Mix(output);

        long left = 0;
        long right = 0;
        for (int i = 0; i < output.Length; i += 2)
        {
            left += Math.Abs((int)output[i]);
            right += Math.Abs((int)output[i + 1]);
        }

        // The right side may carry less than a hundredth of the left; the left must be above zero,
        // so silence fails.
        Assert.True(left > 0 && right < left / 100, $"left {left}, right {right}");
    }

    [Fact]
    public void TheMusicDucksWhileGameTimeStandsStill()
    {
        SoundBank bank = Bundled.Value;
        var free = new VoiceMixer(bank) { Theme = bank.ThemeOfChapter(0) };
        // Differs from the other mixer in MusicDucked alone, so the ratio of the two outputs
        // measures the ducking by itself.
        var ducked = new VoiceMixer(bank) { Theme = bank.ThemeOfChapter(0), MusicDucked = true };
        var a = new short[bank.SampleRate * 4];
        var b = new short[bank.SampleRate * 4];

        free.Mix(a);
        ducked.Mix(b);

        // The buffers hold two seconds of stereo. Measuring the second half leaves the first for
        // the duck to settle.
        double loud = Rms(a.AsSpan(a.Length / 2));
        double quiet = Rms(b.AsSpan(b.Length / 2));
        Assert.True(loud > 500, $"the theme is silent ({loud})");
        Assert.InRange(quiet / loud, 0.2, 0.5);
    }

    [Fact]
    public void AThemePlaysItsIntroOnceAndThenLoopsFromItsLoopStart()
    {
        var bell = new SoundSettings { Wave = Waveform.Sine, Pitch = 440, Length = 0.5f, Attack = 0.01f, Release = 0.05f, Volume = 0.8f };
        var content = new SoundContent
        {
            Effects = new() { ["Blip"] = bell },
            Instruments = new() { ["Bell"] = bell },
            Music = new MusicSettings
            {
                Chapters = ["Tune"],
                Boss = "Tune",
                Themes = new()
                {
                    // 0.125 s a step: half a second of a low A, then half a second of a high one, looped.
                    ["Tune"] = new ThemeSettings
                    {
                        Tempo = 120,
                        Volume = 1f,
                        Form = ["Intro", "A"],
                        LoopFrom = 1,
                        Sections = new()
                        {
                            ["Intro"] = new SectionSettings { Lead = new MelodyLine { Instrument = "Bell", Notes = "A3 - - -" } },
                            ["A"] = new SectionSettings { Lead = new MelodyLine { Instrument = "Bell", Notes = "A5 - - -" } },
                        },
                    },
                },
            },
        };
        SoundBank bank = SoundBank.Render(content);
        var mixer = new VoiceMixer(bank) { Theme = 0 };
        var output = new short[2 * bank.SampleRate * 2];

        mixer.Mix(output);

        // The intro in the first half second, the high A after it, and the high A again where the intro would have come back.
        int second = bank.SampleRate;
        // A sine crosses zero twice a cycle, so A3 at 220 Hz gives 440 crossings a second, with 5%
        // allowed either way. Each window stays 0.1 s clear of the notes' edges, where attack,
        // release and the change of note would disturb the count.
        Assert.InRange(CrossingsPerSecond(output, second / 10, second * 4 / 10, second), 2 * 220 * 0.95, 2 * 220 * 1.05);
        Assert.InRange(CrossingsPerSecond(output, second * 6 / 10, second * 9 / 10, second), 2 * 880 * 0.95, 2 * 880 * 1.05);
        // The form lasts one second, so 1.1 to 1.4 s lies in the second pass. A loop back to the
        // start would give the intro's 440 here; LoopFrom = 1 gives 1760 again.
        Assert.InRange(CrossingsPerSecond(output, second * 11 / 10, second * 14 / 10, second), 2 * 880 * 0.95, 2 * 880 * 1.05);
    }

    // Zero crossings a second of the left channel between two frames.
    private static double CrossingsPerSecond(short[] stereo, int from, int to, int rate)
    {
        int crossings = 0;
        for (int f = from + 1; f < to; f++)
        {
            // Zero counts as positive, so a stretch of silence adds no crossings.
            if ((stereo[2 * (f - 1)] < 0) != (stereo[2 * f] < 0))
            {
                crossings++;
            }
        }

        // Scales the count to one second: 132 crossings within 0.3 s become 440.
        return crossings * (double)rate / (to - from);
    }

    /// <summary>
    /// A sound off the side keeps the edge's pan and loses gain: x = 1500 is half a screen width
    /// outside and expects a third. One that is not visible is centred at 0.3, whatever its
    /// position.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Places => new()
    {
        // screen x, y (of 1000 x 500), visible, pan, gain
        { 500f, 250f, true, 0f, 1f },
        { 0f, 250f, true, -ScreenPlace.EdgePan, 1f },
        { 1000f, 0f, true, ScreenPlace.EdgePan, 1f },
        { 1500f, 250f, true, ScreenPlace.EdgePan, 1f / 3f },
        { 500f, 250f, false, 0f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ASoundIsPannedByItsPlaceOnScreenAndSoftenedOffIt(float x, float y, bool visible, float pan, float gain)
    {
        var (p, g) = ScreenPlace.PanAndGain(new Vector2(x, y), 1000f, 500f, visible);

        Assert.Equal(pan, p, 3);
        Assert.Equal(gain, g, 3);
    }

    /// <summary>
    /// Root mean square, a measure of loudness that a single peak hardly moves. The span must not
    /// be empty, as 0 / 0 would give NaN.
    /// </summary>
    private static double Rms(Span<short> samples)
    {
        double sum = 0;
        foreach (short s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }
}
