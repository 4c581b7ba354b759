using System.Globalization;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Settings;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Autoplay;

/// <summary>What one play of a balance run ended with.</summary>
public sealed record BalanceResult(string Level, bool Moves, int Seed, PlayOutcome Outcome, double Seconds, float HealthLeft, int HeroLevel, string[] Weapons,
    BalanceMeasures? Measures = null)
{
    /// <summary>One line: <c>LEVEL auto|still SEED won|lost|playing SECONDS HEALTH HEROLEVEL WEAPON,WEAPON</c>, then the measures' words if any.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Level} {(Moves ? "auto" : "still")} {Seed} {GameReport.OutcomeText(Outcome)} {Seconds:0.###} {HealthLeft:0.###} {HeroLevel} {(Weapons.Length == 0 ? "-" : string.Join(',', Weapons))}")
        + (Measures == null ? string.Empty : " " + Measures.ToWords());

    public static BalanceResult? FromLine(string line)
    {
        string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if ((w.Length != 8 && w.Length != 12) || w[1] is not ("auto" or "still"))
        {
            return null;
        }

        PlayOutcome outcome = w[3] switch { "won" => PlayOutcome.Won, "lost" => PlayOutcome.Lost, _ => PlayOutcome.Playing };
        CultureInfo c = CultureInfo.InvariantCulture;
        if (!int.TryParse(w[2], NumberStyles.AllowLeadingSign, c, out int seed)
            || !double.TryParse(w[4], NumberStyles.Float, c, out double seconds)
            || !float.TryParse(w[5], NumberStyles.Float, c, out float health)
            || !int.TryParse(w[6], NumberStyles.None, c, out int heroLevel))
        {
            return null;
        }

        BalanceMeasures? measures = null;
        if (w.Length == 12 && (measures = BalanceMeasures.FromWords(w.AsSpan(8))) == null)
        {
            return null;
        }

        return new BalanceResult(w[0], w[1] == "auto", seed, outcome, seconds, health, heroLevel, w[7] == "-" ? [] : w[7].Split(','), measures);
    }
}

/// <summary>One play of one level by the built-in player (or a hero who never moves), headless and in memory: nothing is written.</summary>
public static class BalancePlay
{
    /// <summary>A play still going after this much game time counts as not won (a hero who never moves may stand untouched).</summary>
    public const double TimeLimitSeconds = 600;

    /// <param name="fullWorkshop">The hero starts with every rank of the workshop bought, as a player who has bought them all.</param>
    public static BalanceResult Run(GameContent content, LevelContent level, bool moves, int seed, bool fullWorkshop = false, Difficulty difficulty = Difficulty.Normal)
    {
        var engine = new Engine(new EngineOptions { DataDirectory = null, Seed = seed });
        var options = new GameSceneOptions { TestLevel = level.FileName, TestingKeys = false, FullWorkshop = fullWorkshop, Settings = new PlayerSettings { Difficulty = difficulty } };
        var session = new GameSession(engine, content, options);
        session.Start();
        var player = new AutoPlayer(session, moves);
        var sampler = new BalanceSampler(session);
        long frameLimit = (long)(TimeLimitSeconds * 60);
        for (long frame = 0; frame < frameLimit && session.Outcome == PlayOutcome.Playing; frame++)
        {
            player.BeforeFrame();
            engine.RunFrame(1f / 60f);
            sampler.AfterFrame(engine.Time.ScaledTime);
        }

        SceneRefs refs = session.Refs;
        var weapons = new string[refs.Holder.ActiveWeapons.Count];
        for (int i = 0; i < weapons.Length; i++)
        {
            weapons[i] = WeaponKey(refs.Holder.ActiveWeapons[i].Name);
        }

        float health = refs.Hero.MaxHP > 0f ? 100f * refs.Hero.HP / refs.Hero.MaxHP : 0f;
        double seconds = engine.Time.ScaledTime;
        return new BalanceResult(LevelKey(level), moves, seed, session.Outcome, seconds, health, refs.Experience.CurrentLevel, weapons, sampler.Finish(seconds));
    }

    /// <summary>A weapon's name as one word of a result line.</summary>
    public static string WeaponKey(string name) => name.Replace(' ', '_').Replace(',', '_').Replace(':', '_').Replace(';', '_');

    /// <summary>The level's file stem ("level01"), the name a balance table uses.</summary>
    public static string LevelKey(LevelContent level) => Path.GetFileNameWithoutExtension(Path.GetFileNameWithoutExtension(level.FileName));
}
