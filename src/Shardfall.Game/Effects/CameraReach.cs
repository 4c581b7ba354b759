using System.Numerics;

namespace Shardfall.Game.Effects;

/// <summary>
/// How far the camera sees across the ground from the hero: the distances, in world units on the ground
/// plane, from the hero to the top, bottom and side edges of the view (the sides measured along the hero's
/// own row of the screen). An enemy walking at speed v is on screen t seconds before it reaches the hero
/// when the least of these is at least v × t plus its own size.
/// </summary>
public readonly record struct CameraReach(float Top, float Bottom, float Side)
{
    public float Least => MathF.Min(Top, MathF.Min(Bottom, Side));

    /// <summary>
    /// The reach of a camera at <paramref name="offset"/> from the point <paramref name="focusAhead"/> units
    /// ahead (+z) of a hero at the origin, looking at that point, with a vertical field of view in degrees and
    /// a width-to-height aspect.
    /// </summary>
    public static CameraReach Of(Vector3 offset, float focusAhead, float fieldOfView, float aspect)
    {
        var focus = new Vector3(0f, 0f, focusAhead);
        Vector3 eye = focus + offset;
        Vector3 forward = Vector3.Normalize(focus - eye);
        Vector3 right = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
        Vector3 up = Vector3.Cross(forward, right);
        if (up.Y < 0f)
        {
            up = -up;
        }

        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        Vector3 toHero = -eye;
        float heroRow = Vector3.Dot(toHero, up) / Vector3.Dot(toHero, forward) / tan;

        Vector2 top = GroundHit(eye, forward, right, up, tan, aspect, 0f, 1f);
        Vector2 bottom = GroundHit(eye, forward, right, up, tan, aspect, 0f, -1f);
        Vector2 side = GroundHit(eye, forward, right, up, tan, aspect, 1f, heroRow);
        return new CameraReach(top.Y, -bottom.Y, MathF.Abs(side.X));
    }

    // Where the ray through a point of the screen (x, y from -1 to 1) meets the ground; a ray at or above
    // the horizon sees the ground without end.
    private static Vector2 GroundHit(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float tan, float aspect, float x, float y)
    {
        Vector3 ray = forward + right * (x * tan * aspect) + up * (y * tan);
        if (ray.Y >= -1e-6f)
        {
            return new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        }

        float s = -eye.Y / ray.Y;
        return new Vector2(eye.X + ray.X * s, eye.Z + ray.Z * s);
    }
}
