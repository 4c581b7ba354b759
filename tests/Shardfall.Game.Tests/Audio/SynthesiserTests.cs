using Shardfall.Game.Audio;

namespace Shardfall.Game.Tests.Audio;

public class SynthesiserTests
{
    private const int Rate = Synthesiser.SampleRate;

    public static TheoryData<string> BundledSoundNames()
    {
        var names = new TheoryData<string>();
        foreach (var (name, sound) in BundledSounds.Content.Effects)
        {
            names.Add("Effects." + name);
            for (int take = 0; take < (sound.Variants?.Length ?? 0); take++)
            {
                names.Add(FormattableString.Invariant($"Effects.{name}.{take}"));
            }
        }

        foreach (var name in BundledSounds.Content.Instruments.Keys)
        {
            names.Add("Instruments." + name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(BundledSoundNames))]
    public void EveryBundledSoundIsAudibleLastsItsLengthStaysWithinFullScaleAndCentred(string name)
    {
        string[] parts = name.Split('.');
        var sound = parts[0] == "Effects" ? BundledSounds.Content.Effects[parts[1]] : BundledSounds.Content.Instruments[parts[1]];
        if (parts.Length == 3)
        {
            sound = sound.Variants![int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)].Apply(sound);
        }

        var samples = Synthesiser.Render(sound);

        Assert.Equal((int)MathF.Round(sound.Length * Rate), samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s}"));
        Assert.True(Rms(samples) > 0.01f, $"{name} is nearly silent (RMS {Rms(samples)})");
        // The release fades to nothing, so the end never clicks.
        Assert.True(MathF.Abs(samples[^1]) < 0.02f, $"{name} ends on {samples[^1]}");
        // An offset is no sound, but it takes headroom from the mix and thumps where the sound starts and stops.
        Assert.True(MathF.Abs(samples.Average()) < 0.005f, $"{name} sits off centre by {samples.Average()}");
    }

    // A steady high tone, read over a stretch holding whole periods of every harmonic: what the harmonics
    // do not account for is energy folded back from above half the sample rate, and none may lie above
    // the top partial.
    [Theory]
    [InlineData(Waveform.Square, 3002f, 0.125f, 0f)]
    [InlineData(Waveform.Square, 1802f, 0.3f, 0f)]
    [InlineData(Waveform.Saw, 2502f, 0.5f, 0f)]
    [InlineData(Waveform.Triangle, 4002f, 0.5f, 0f)]
    [InlineData(Waveform.Saw, 1202f, 0.5f, 3000f)]
    public void AToneHoldsOnlyItsHarmonicsBelowItsTopPartial(Waveform wave, float pitch, float duty, float lowPass)
    {
        var sound = new SoundSettings { Wave = wave, Pitch = pitch, Duty = duty, LowPass = lowPass, Length = 1f, Attack = 0f, Release = 0.1f, Volume = 0.5f };
        float[] samples = Synthesiser.Render(sound);
        var stretch = samples.AsSpan(Rate / 4, Rate / 2);
        double top = Synthesiser.TopPartial(sound);

        double total = 0.0;
        foreach (float s in stretch)
        {
            total += s * (double)s;
        }

        double harmonics = 0.0;
        double aboveTop = 0.0;
        for (int k = 1; k * pitch < Rate / 2; k++)
        {
            double power = PowerAt(stretch, k * pitch);
            harmonics += power;
            aboveTop += k * pitch > top ? power : 0.0;
        }

        double folded = Math.Max(0.0, total - harmonics);
        Assert.True(folded / total < 1e-6, $"{folded / total:E2} of the energy lies between the harmonics");
        Assert.True(aboveTop / total < 1e-9, $"{aboveTop / total:E2} of the energy lies above {top} Hz");
    }

    // The orb streak plays its effect up to two octaves higher: rendered for that, it still has nothing
    // above half the sample rate when it does.
    [Fact]
    public void AnEffectPlayedFasterIsRenderedWithRoomForItsFastestRate()
    {
        var bank = SoundBank.Render(BundledSounds.Content);
        int checkedEffects = 0;
        for (int i = 0; i < bank.Effects.Count; i++)
        {
            float fastest = SoundBank.Fastest(bank.EffectNames[i], bank.Sounds[i]);
            if (fastest < 1.25f || bank.Sounds[i].Wave == Waveform.Noise || bank.Sounds[i].Noise > 0f)
            {
                continue;
            }

            float[] samples = bank.Effects[i];
            double total = 0.0;
            double above = 0.0;
            double limit = Rate / 2.0 / fastest;
            for (int bin = 1; bin < samples.Length / 2; bin++)
            {
                double frequency = bin * (double)Rate / samples.Length;
                double power = PowerAt(samples, frequency);
                total += power;
                above += frequency > limit ? power : 0.0;
            }

            Assert.True(above / total < 1e-5, $"{bank.EffectNames[i]}: {above / total:E2} of its energy would fold back at {fastest:0.0} times its rate");
            checkedEffects++;
        }

        Assert.True(checkedEffects > 0, "no bundled effect is played faster than its jitter");
    }

    // The bundled mix's hierarchy: what a fight asks for hundreds of times a minute is quiet, short and
    // rate-limited, so the rare moments (a boss arriving, the end of the play) stand out above it.
    [Fact]
    public void TheBundledFrequentCuesAreQuietShortAndLimitedAndTheRareOnesStandWellAboveThem()
    {
        string[] frequent = ["PieceHit", "PieceBreak", "EnemyDeath", "OrbCollected", "BouncingBallHit", "OrbitSawHit", "SwordFire", "DroneFire"];
        string[] rare = ["BossWarning", "Win", "Lose", "HeroDeath"];
        var effects = BundledSounds.Content.Effects;
        float Level(string name) => 20f * MathF.Log10(Rms(Synthesiser.Render(effects[name])));
        float Peak(string name) => Synthesiser.Render(effects[name]).Max(MathF.Abs);

        Assert.All(frequent, name =>
        {
            Assert.True(effects[name].RatePerSecond > 0f, $"{name} has no rate limit");
            Assert.True(effects[name].Length <= 0.3f, $"{name} lasts {effects[name].Length} s");
        });
        Assert.True(frequent.Max(Level) + 6f < rare.Min(Level), $"frequent at most {frequent.Max(Level):0.0} dB, rare at least {rare.Min(Level):0.0} dB");
        Assert.True(frequent.Max(Peak) < rare.Min(Peak));
        Assert.All(rare, name => Assert.True(effects[name].Ducks > 0f, $"{name} ducks nothing"));
    }

    [Fact]
    public void EveryCueOfTheGameHasABundledEffect()
    {
        Assert.Empty(SoundContentLoader.MissingCues(BundledSounds.Content));
    }

    [Fact]
    public void TheSameParametersGiveTheSameSamplesAndAChangedOneDoesNot()
    {
        // Noise is the demanding case: equal samples mean its random values must repeat from one
        // call to the next.
        var sound = new SoundSettings { Wave = Waveform.Noise, Pitch = 900, Length = 0.3f, Slide = -2, Noise = 0.4f, LowPass = 3000, VibratoDepth = 1, VibratoSpeed = 7 };

        Assert.Equal(Synthesiser.Render(sound), Synthesiser.Render(sound));
        Assert.NotEqual(Synthesiser.Render(sound), Synthesiser.Render(sound with { Pitch = 901 }));
    }

    // Zero crossings per second of a steady tone are twice its frequency, whatever the wave.
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Square, 880f)]
    [InlineData(Waveform.Saw, 330f)]
    public void AToneSoundsAtItsPitch(Waveform wave, float pitch)
    {
        // No attack or release, so the tone is steady over the whole second that is measured.
        var samples = Synthesiser.Render(new SoundSettings { Wave = wave, Pitch = pitch, Length = 1f, Attack = 0f, Release = 0f, Volume = 0.5f });

        // A 440 Hz tone should give 880 crossings; 3 percent either way allows about 854 to 906.
        Assert.InRange(CrossingsPerSecond(samples, 0, samples.Length), pitch * 2f * 0.97f, pitch * 2f * 1.03f);
    }

    [Fact]
    public void SlideAndNotesMoveThePitchOverTheSound()
    {
        var sliding = Synthesiser.Render(new SoundSettings { Wave = Waveform.Sine, Pitch = 200, Length = 1f, Slide = 1f, Release = 0f });
        var arpeggio = Synthesiser.Render(new SoundSettings { Wave = Waveform.Sine, Pitch = 300, Length = 1f, Notes = [0f, 12f], Release = 0f });

        // One octave a second: the tone ends at twice the pitch it started at.
        float start = CrossingsPerSecond(sliding, 0, Rate / 10);
        float end = CrossingsPerSecond(sliding, Rate * 9 / 10, Rate);
        // Each window averages a tenth of a second, so the ratio falls short of 2: the windows'
        // middles lie 0.9 s apart, giving about 2 to the power 0.9, or 1.87.
        Assert.InRange(end / start, 1.7f, 2.1f);
        // The two notes share the second equally. 300 Hz gives 600 crossings a second, and 12
        // semitones up, at 600 Hz, 1200.
        Assert.InRange(CrossingsPerSecond(arpeggio, 0, Rate / 2), 570f, 630f);
        Assert.InRange(CrossingsPerSecond(arpeggio, Rate / 2, Rate), 1150f, 1250f);
    }

    [Fact]
    public void ASoundLouderThanFullScaleIsScaledDownWholeNotClipped()
    {
        // Full volume, full punch and a high-pass on a square wave overshoot well past 1 before scaling.
        var samples = Synthesiser.Render(new SoundSettings { Wave = Waveform.Square, Pitch = 110, Length = 0.5f, Volume = 1f, Punch = 1f, HighPass = 2000 });

        float peak = samples.Max(MathF.Abs);
        // The lower bound matters too: it shows the sound was brought exactly to the ceiling and
        // not merely made quiet.
        Assert.InRange(peak, Synthesiser.Ceiling - 0.001f, Synthesiser.Ceiling);
        // A clipped wave would sit on its ceiling for many samples in a row; a scaled one touches it once.
        Assert.True(samples.Count(s => MathF.Abs(s) >= Synthesiser.Ceiling - 0.001f) < 5);
    }

    [Fact]
    public void AThemeLoopsSeamlesslyWithANoteRingingPastTheEndWrappingToTheStart()
    {
        var instruments = new Dictionary<string, SoundSettings>
        {
            ["Bell"] = new() { Wave = Waveform.Sine, Pitch = 440, Length = 0.5f, Release = 0.4f, Volume = 0.8f },
        };
        // 4 steps a beat at 120 beats a minute: 0.125 s a step, a loop of 0.5 s, the note on its last step.
        var theme = new ThemeSettings { Tempo = 120, Volume = 1f, Bass = new MelodyLine { Instrument = "Bell", Notes = "- - - A4" } };

        var loop = MusicSequencer.Render(theme, instruments);

        // A few samples either way allow for rounding.
        Assert.InRange(loop.Length, (Rate / 2) - 4, (Rate / 2) + 4);
        // The note starts at 0.375 s and lasts 0.5 s, so 0.375 s of it fall past the end of the
        // loop. The first eighth of a second is a rest in the melody, so whatever sounds there is
        // the wrapped tail.
        Assert.True(Rms(loop.AsSpan(0, Rate / 8).ToArray()) > 0.05f, "the note's tail did not wrap to the start");
        Assert.True(loop.Max(MathF.Abs) <= MusicSequencer.Ceiling);
    }

    [Fact]
    public void ThemeSectionsPlayInTheirFormAndWhatRingsPastTheEndWrapsToTheLoopStartNotTheIntro()
    {
        var instruments = new Dictionary<string, SoundSettings>
        {
            ["Bell"] = new() { Wave = Waveform.Sine, Pitch = 440, Length = 0.5f, Release = 0.4f, Volume = 0.8f },
        };
        // 0.125 s a step: an intro of 4 steps (0.5 s), then A twice and A an octave up and quieter.
        var theme = new ThemeSettings
        {
            Tempo = 120,
            Volume = 1f,
            Sections = new()
            {
                ["Intro"] = new SectionSettings { Lead = new MelodyLine { Instrument = "Bell", Notes = "A3 - - -" } },
                ["A"] = new SectionSettings { Lead = new MelodyLine { Instrument = "Bell", Notes = "- - - A4" } },
                ["High"] = new SectionSettings { Lead = new MelodyLine { Instrument = "Bell", Notes = "- - - A4" }, Transpose = 12, Volume = 0.5f },
            },
            Form = ["Intro", "A", "A", "High"],
            LoopFrom = 1,
        };

        var loop = MusicSequencer.Render(theme, instruments, Rate, out int loopStart);

        int step = Rate / 8;
        Assert.Equal(4 * 4 * step, loop.Length);
        Assert.Equal(4 * step, loopStart);
        // The intro's low A at the very start, alone: nothing wrapped onto it.
        Assert.InRange(CrossingsPerSecond(loop, 0, step), 2 * 220 * 0.97f, 2 * 220 * 1.03f);
        // The high section's last note rings on from the loop's start, an octave above the A section's.
        Assert.InRange(CrossingsPerSecond(loop, loopStart, loopStart + (step / 2)), 2 * 880 * 0.97f, 2 * 880 * 1.03f);
        float a = Rms(loop.AsSpan((7 * step) + 1000, step / 4).ToArray());
        float high = Rms(loop.AsSpan((15 * step) + 1000, step / 4).ToArray());
        Assert.InRange(high / a, 0.45f, 0.55f);
    }

    // At least 32 bars past the intro, so a ten-minute level hears its theme a handful of times, not a
    // hundred; and the loop's seam has no dip: its last and first 100 ms within 6 dB of each other.
    [Fact]
    public void EveryBundledThemeRunsAtLeast32BarsAndLoopsWithoutADipAtTheSeam()
    {
        var bank = SoundBank.Render(BundledSounds.Content);
        var themes = BundledSounds.Content.Music!.Themes;

        Assert.NotEmpty(bank.Themes);
        Assert.NotEqual(bank.ThemeOfChapter(0), bank.BossTheme);
        Assert.Equal(bank.ThemeOfChapter(0), bank.ThemeOfChapter(bank.ChapterThemes.Count));
        for (int i = 0; i < bank.Themes.Count; i++)
        {
            string name = bank.ThemeNames[i];
            short[] loop = bank.Themes[i];
            int start = bank.ThemeLoopStarts[i];
            ThemeSettings theme = themes[name];
            int bar = MusicSequencer.StepSamples(theme, Rate) * theme.StepsPerBeat * 4;
            Assert.True((loop.Length - start) / bar >= 32, $"{name} loops after {(loop.Length - start) / bar} bars");
            Assert.True(loop.Max(s => Math.Abs((int)s)) <= (MusicSequencer.Ceiling * short.MaxValue) + 1);

            int window = Rate / 10;
            double last = Rms(loop.AsSpan(loop.Length - window));
            double first = Rms(loop.AsSpan(start, window));
            double seam = 20.0 * Math.Log10(last / first);
            Assert.True(Math.Abs(seam) <= 6.0, $"{name}: the last 100 ms are {seam:0.0} dB from the first after the seam");
            Assert.True(last > 0.01 * short.MaxValue, $"{name} fades out before its seam");
        }
    }

    [Fact]
    public void TheBankRendersTheSameThemesEveryTimeThoughItRendersThemSideBySide()
    {
        var first = SoundBank.Render(BundledSounds.Content);
        var second = SoundBank.Render(BundledSounds.Content);

        for (int i = 0; i < first.Themes.Count; i++)
        {
            Assert.True(first.Themes[i].AsSpan().SequenceEqual(second.Themes[i]), $"{first.ThemeNames[i]} differs");
        }
    }

    // The energy of the component at one frequency of a stretch holding whole periods of it.
    private static double PowerAt(ReadOnlySpan<float> samples, double frequency)
    {
        double re = 0.0;
        double im = 0.0;
        for (int i = 0; i < samples.Length; i++)
        {
            double angle = 2.0 * Math.PI * frequency * i / Rate;
            re += samples[i] * Math.Cos(angle);
            im += samples[i] * Math.Sin(angle);
        }

        return 2.0 * ((re * re) + (im * im)) / samples.Length;
    }

    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0.0;
        foreach (short s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Needs at least one sample: an empty array gives NaN, which fails the comparisons made with
    /// it.
    /// </summary>
    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);

    /// <summary>
    /// Counts sign changes between neighbours in [from, to) and scales them to one second, so 88
    /// crossings in a tenth of a second give 880. Zero counts as positive, so a wave that lands
    /// exactly on it is not counted twice. The loop starts at from + 1 because each step looks back
    /// one sample.
    /// </summary>
    private static float CrossingsPerSecond(float[] samples, int from, int to)
    {
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                crossings++;
            }
        }

        return crossings * (float)Rate / (to - from);
    }
}
