/*
 * Drives AudioCues without any audio device and reads back what it queued and counted. Played
 * counts the requests made, Started counts those that became sounds, and Pending holds the queue
 * until ClearPending empties it. Tests that depend on time pass in the engine's clock and move it
 * with RunFrame, so streaks, rate limits and ducking follow game time and not the wall clock.
 */
using System.Numerics;
using Shardfall.Game.Audio;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Audio;

public class AudioCuesTests
{
    [Fact]
    public void OrbsInQuickSuccessionClimbInPitchAndAPauseStartsTheStreakAgain()
    {
        var engine = new Engine();
        var cues = new AudioCues(engine.Time);
        var pitches = new List<float>();
        void Orb()
        {
            cues.PlayOrb(Vector3.Zero);
            // The newest request is last. Nothing clears the queue in this test, so it must have
            // room for all 15 orbs.
            pitches.Add(cues.Pending[^1].Pitch);
        }

        for (int i = 0; i < 14; i++)
        {
            Orb();
            engine.RunFrame(1f / 60f);
        }

        // Thirty frames at 1/60 s make a pause of half a second, against a single frame between
        // the orbs of the streak.
        for (int frame = 0; frame < 30; frame++)
        {
            engine.RunFrame(1f / 60f);
        }

        Orb();

        Assert.Equal(1f, pitches[0]);
        // Checks the climb only up to the eleventh orb, since later ones may already sit at the
        // top. Two octaves double the pitch twice, hence the 4 expected of the fourteenth.
        for (int i = 1; i < 11; i++)
        {
            Assert.True(pitches[i] > pitches[i - 1], $"orb {i} did not rise");
        }

        // The run tops out two octaves up and stays there; after the pause it starts from the bottom.
        Assert.Equal(4f, pitches[13], 3);
        Assert.Equal(1f, pitches[^1]);
        Assert.Equal(15, cues.Played(SoundCue.OrbCollected));
    }

    [Fact]
    public void ABurstBeyondTheQueueIsStillCountedInFull()
    {
        var cues = new AudioCues();

        for (int i = 0; i < 300; i++)
        {
            cues.Play(SoundCue.PieceBreak, new Vector3(i, 0f, 0f));
        }

        Assert.Equal(AudioCues.QueueCapacity, cues.Pending.Length);
        // The queue drops what does not fit, but the count is kept apart from it and still reaches
        // 300.
        Assert.Equal(300, cues.Played(SoundCue.PieceBreak));
        cues.ClearPending();
        cues.Play(SoundCue.Win);
        Assert.Equal(SoundCue.Win, Assert.Single(cues.Pending.ToArray()).Cue);
    }

    [Fact]
    public void MusicDucksWhileGameTimeStandsStillAndFollowsTheChapterAndTheBoss()
    {
        var engine = new Engine();
        var cues = new AudioCues(engine.Time);
        cues.StartChapter(3);
        cues.SetBossFight(true);
        Assert.False(cues.MusicDucked);

        engine.Time.TimeScale = 0f;
        Assert.True(cues.MusicDucked);

        cues.EndMusic();
        // Starting a chapter clears both the boss fight and the ended state left by the calls
        // before it.
        cues.StartChapter(4);
        Assert.Equal(4, cues.Chapter);
        Assert.False(cues.BossFight);
        Assert.False(cues.MusicEnded);
    }

    [Fact]
    public void ARateLimitedCueStartsEvenlyAndFoldsTheRestIntoTheNextStartsGain()
    {
        var engine = new Engine();
        var cues = new AudioCues(engine.Time);
        // PieceHit may start 10 times a second. HeroHit sets no rate, so it shows that the limit
        // applies per cue.
        cues.UseLimits(new SoundContent
        {
            Effects = new()
            {
                ["PieceHit"] = new SoundSettings { Wave = Waveform.Square, Pitch = 1000, Length = 0.05f, RatePerSecond = 10, FoldGain = 0.5f },
                ["HeroHit"] = new SoundSettings { Wave = Waveform.Saw, Pitch = 200, Length = 0.2f },
            },
        });
        var gains = new List<float>();

        // A second of frames with five hits each, and a hero hit in every one.
        for (int frame = 0; frame < 60; frame++)
        {
            for (int i = 0; i < 5; i++)
            {
                cues.Play(SoundCue.PieceHit, Vector3.Zero);
            }

            cues.Play(SoundCue.HeroHit, Vector3.Zero);
            // Gains must be read before ClearPending, which runs every frame so that the queue
            // never fills.
            foreach (SoundRequest request in cues.Pending)
            {
                if (request.Cue == SoundCue.PieceHit)
                {
                    gains.Add(request.Gain);
                }
            }

            cues.ClearPending();
            engine.RunFrame(1f / 60f);
        }

        Assert.Equal(300, cues.Played(SoundCue.PieceHit));
        // At 10 a second a start comes every 6 frames. With 5 hits a frame that is 30 hits per
        // start, so all but one are folded into a later gain.
        Assert.Equal(10, cues.Started(SoundCue.PieceHit));
        Assert.Equal(60, cues.Started(SoundCue.HeroHit));
        Assert.Equal(1f, gains[0]);
        // The first start has nothing folded into it and keeps gain 1. Later ones are louder, but
        // the cap holds however many hits were folded.
        Assert.All(gains.Skip(1), g => Assert.InRange(g, 1.5f, AudioCues.MaxFoldedGain));

        // After a lull a lone hit is heard at its own gain: what was folded belonged to the fight before.
        for (int frame = 0; frame < 120; frame++)
        {
            // Two seconds without a hit, far longer than the tenth of a second between starts.
            engine.RunFrame(1f / 60f);
        }

        cues.Play(SoundCue.PieceHit, Vector3.Zero);
        Assert.Equal(1f, Assert.Single(cues.Pending.ToArray()).Gain);
    }
}
