using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Shardfall.Game.Effects;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// What is drawn over the world and under the interface during a play: the floating damage numbers, the
/// arrows at the screen's edge towards enemies out of view (larger and red for a boss), and the red
/// vignette of low health. It reads the play's state each frame and allocates nothing in steady play: the
/// texts of damage amounts are made once per amount and kept.
/// </summary>
public sealed class PlayOverlay
{
    private const int CachedAmounts = 10000;
    private const float EdgeInset = 34f;
    private const float TopInset = 124f;
    private const float BottomInset = 96f;

    private readonly TextPainter _text;
    private readonly string?[] _amountTexts = new string?[CachedAmounts];

    public PlayOverlay(TextPainter text) => _text = text;

    public void Draw(GameSession session, ViewCamera view, int width, int height, float uiScale)
    {
        SceneRefs refs = session.Refs;
        if (refs.Feedback is { } feedback)
        {
            DrawDamageNumbers(feedback, view, height, uiScale, refs.Hero.SceneObject.Position);
        }

        if (session.ActiveLevel?.GetComponent<GameControl>() is { } waves && session.Screen is Game.UI.GameScreen.Play or Game.UI.GameScreen.Cards)
        {
            DrawEdgeArrows(waves.ActiveEnemy, view, width, height, uiScale);
        }

        if (refs.Feedback is { LowHealth: > 0f } low)
        {
            DrawVignette(low.LowHealth, session.Engine.Time.ScaledTime, width, height, session.Settings.ReduceFlashing);
        }
    }

    private void DrawDamageNumbers(FeedbackControl feedback, ViewCamera view, int height, float uiScale, Vector3 hero)
    {
        // The hero's box on the screen, from its feet to above its helmet, as wide as it is tall.
        view.WorldToScreen(hero, out Vector2 feet, out _);
        view.WorldToScreen(hero + new Vector3(0f, 2f, 0f), out Vector2 head, out _);
        float half = MathF.Max(12f, MathF.Abs(feet.Y - head.Y) * 0.6f);
        var heroMin = new Vector2(feet.X - half, MathF.Min(head.Y, feet.Y) - 8f);
        var heroMax = new Vector2(feet.X + half, MathF.Max(head.Y, feet.Y) + 8f);
        float top = TopInset * uiScale;
        float bottom = height - BottomInset * uiScale;

        ReadOnlySpan<DamageNumber> numbers = feedback.Numbers;
        int shown = 0;
        for (int i = 0; i < numbers.Length && shown < DamageLabelLayout.MaxShown; i++)
        {
            ref readonly DamageNumber number = ref numbers[i];
            if (!number.Live)
            {
                continue;
            }

            float life = number.Age / FeedbackControl.Lifetime;
            var rise = new Vector3(0f, 1.2f + 1.6f * life, 0f);
            if (!view.WorldToScreen(number.Position + rise, out Vector2 at, out _))
            {
                continue;
            }

            // The label fades in its last third.
            float size = DamageLabelLayout.Size(number.Amount) * uiScale;
            float alpha = life < 0.66f ? 1f : (1f - life) / 0.34f;
            string text = AmountText(number.Amount);
            Vector2 extent = _text.Measure(text, size);
            if (!DamageLabelLayout.Place(at, extent, heroMin, heroMax, top, bottom, out Vector2 corner))
            {
                continue;
            }

            shown++;
            _text.Draw(text, corner + new Vector2(2f, 2f), size, new Color(0, 0, 0, (int)(150 * alpha)));
            _text.Draw(text, corner, size, new Color(255, 236, 140, (int)(255 * alpha)));
        }
    }

    private string AmountText(float amount)
    {
        int whole = Math.Max(1, (int)MathF.Round(amount));
        if (whole >= CachedAmounts)
        {
            whole = CachedAmounts - 1;
        }

        return _amountTexts[whole] ??= whole.ToString(CultureInfo.InvariantCulture);
    }

    private static void DrawEdgeArrows(List<SceneObject> enemies, ViewCamera view, int width, int height, float uiScale)
    {
        var centre = new Vector2(width / 2f, height / 2f);
        float inset = EdgeInset * uiScale;
        // Clear of the chapter and the level bar at the top and of the slots and the boss bar at the bottom, so an arrow is never covered.
        float top = TopInset * uiScale;
        float bottom = height - BottomInset * uiScale;
        for (int i = 0; i < enemies.Count; i++)
        {
            SceneObject enemy = enemies[i];
            if (!enemy.ActiveInScene || enemy.GetComponent<EnemyControl>() is not { IsDead: false } control)
            {
                continue;
            }

            // The enemy's foot point: its body stands above it, so one whose foot is just past the top edge
            // still shows. Only one hidden behind the bars at the top counts as out of view there.
            bool ahead = view.WorldToScreen(enemy.Position, out Vector2 at, out _);
            if (ahead && at.X >= 0f && at.X <= width && at.Y >= top * 0.45f && at.Y <= height)
            {
                continue;
            }

            Vector2 direction = at - centre;
            if (!ahead)
            {
                direction = -direction;
            }

            if (direction.LengthSquared() < 1e-6f)
            {
                continue;
            }

            // The arrow sits where the line from the centre towards the enemy leaves the inset rectangle.
            float reachX = direction.X > 0f ? (width - inset - centre.X) / direction.X : (inset - centre.X) / MathF.Min(direction.X, -1e-4f);
            float reachY = direction.Y > 0f ? (bottom - centre.Y) / direction.Y : (top - centre.Y) / MathF.Min(direction.Y, -1e-4f);
            float reach = MathF.Min(reachX, reachY);
            Vector2 tip = centre + direction * reach;
            Vector2 along = Vector2.Normalize(direction);
            bool boss = control.IsBoss;
            float size = (boss ? 34f : 22f) * uiScale;
            var colour = boss ? new Color(255, 64, 52, 255) : new Color(255, 214, 120, 255);
            Vector2 across = new(-along.Y, along.X);
            Vector2 back = tip - along * size * 1.6f;
            // A dark disc behind the point keeps it readable over any ground.
            Raylib.DrawCircleV(tip - along * size * 0.8f, size * 1.0f, new Color(10, 12, 20, 150));
            Fill(tip, back - across * size * 0.5f, back + across * size * 0.5f, colour);
        }
    }

    // raylib fills a triangle only when its corners run counter-clockwise on the screen (y down).
    private static void Fill(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, colour);
    }

    private static void DrawVignette(float strength, double time, int width, int height, bool soft)
    {
        // Grows as health falls, with a slow heartbeat so it reads as a warning and not as a tint; softened, it
        // stands still at under half the strength.
        float pulse = soft ? 1f : 0.85f + 0.15f * MathF.Sin((float)(time * 6.0));
        int alpha = (int)(Math.Clamp(strength * pulse, 0f, 1f) * (soft ? 80f : 190f));
        int band = (int)(MathF.Min(width, height) * (0.18f + 0.22f * strength));
        var edge = new Color(200, 0, 0, alpha);
        var clear = new Color(200, 0, 0, 0);
        Raylib.DrawRectangleGradientV(0, 0, width, band, edge, clear);
        Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, band, height, edge, clear);
        Raylib.DrawRectangleGradientH(width - band, 0, band, height, clear, edge);
    }
}
