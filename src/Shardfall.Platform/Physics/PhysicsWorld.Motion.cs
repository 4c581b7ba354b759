using System.Numerics;

namespace Shardfall.Platform.Physics;

// Moving dynamic bodies: integration and pushing them out of solid contacts.
public sealed partial class PhysicsWorld
{
    private void Integrate(float dt)
    {
        Vector3 gravityStep = Gravity * dt;
        for (int slot = 0; slot < _bodySlots; slot++)
        {
            RigidBody? body = _bodies[slot];
            if (body == null)
            {
                continue;
            }
            ref BodyState state = ref _bodyStates[slot];
            SceneObject owner = body.SceneObject;
            Vector3 position = owner.Position;
            state.Dynamic = !body.IsKinematic;
            state.Correction = Vector3.Zero;
            state.Corrected = false;
            if (!state.Dynamic)
            {
                body.TakePendingVelocityChange(dt);
                state.InverseMass = 0f;
                state.Velocity = state.HasLastPosition && dt > 0f ? (position - state.LastPosition) / dt : Vector3.Zero;
                state.LastPosition = position;
                state.HasLastPosition = true;
                continue;
            }
            state.InverseMass = 1f / body.SafeMass;
            Vector3 velocity = body.Velocity + body.TakePendingVelocityChange(dt);
            if (body.UseGravity)
            {
                velocity += gravityStep;
            }
            if (body.Drag > 0f)
            {
                velocity *= MathF.Max(0f, 1f - body.Drag * dt);
            }
            velocity = Freeze(velocity, body.Constraints);
            body.Velocity = velocity;
            state.Velocity = velocity;
            if (velocity != Vector3.Zero)
            {
                owner.Position = position + velocity * dt;
            }
            state.LastPosition = owner.Position;
            state.HasLastPosition = true;
        }
    }

    private static Vector3 Freeze(Vector3 v, RigidBodyConstraints constraints)
    {
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }
        return v;
    }

    /// <summary>
    /// Pushes dynamic bodies out of solid contacts. Each body gathers one push-out vector over the step, and
    /// a contact only adds what the push so far leaves uncovered along its normal, so a body resting on two
    /// ground tiles is lifted once, not twice. Velocity into a contact is taken away (the impact is fully
    /// inelastic; two dynamic bodies share it by mass).
    /// </summary>
    private void Resolve(int solidCount)
    {
        for (int i = 0; i < solidCount; i++)
        {
            ref SolidContact contact = ref _solids[i];
            int bodyA = _colliderStates[contact.A].Body;
            int bodyB = _colliderStates[contact.B].Body;
            float inverseA = bodyA >= 0 && _bodyStates[bodyA].Dynamic ? _bodyStates[bodyA].InverseMass : 0f;
            float inverseB = bodyB >= 0 && _bodyStates[bodyB].Dynamic ? _bodyStates[bodyB].InverseMass : 0f;
            float inverseSum = inverseA + inverseB;
            if (inverseSum <= 0f)
            {
                continue;
            }
            Vector3 n = contact.Normal;
            float depth = contact.Depth - ContactSlop;
            if (depth > 0f && inverseA > 0f)
            {
                PushOut(bodyA, -n, depth * inverseA / inverseSum);
            }
            if (depth > 0f && inverseB > 0f)
            {
                PushOut(bodyB, n, depth * inverseB / inverseSum);
            }

            // Relative speed of B away from A along n; negative means closing in. A kinematic side moves
            // at the speed its transform was moved with.
            Vector3 velocityA = inverseA > 0f ? _bodies[bodyA]!.Velocity : BodyVelocity(bodyA);
            Vector3 velocityB = inverseB > 0f ? _bodies[bodyB]!.Velocity : BodyVelocity(bodyB);
            float closing = Vector3.Dot(velocityB - velocityA, n);
            if (closing >= 0f)
            {
                continue;
            }
            float impulse = -closing / inverseSum;
            if (inverseA > 0f)
            {
                RigidBody body = _bodies[bodyA]!;
                body.Velocity = Freeze(body.Velocity - n * (impulse * inverseA), body.Constraints);
            }
            if (inverseB > 0f)
            {
                RigidBody body = _bodies[bodyB]!;
                body.Velocity = Freeze(body.Velocity + n * (impulse * inverseB), body.Constraints);
            }
        }
        for (int slot = 0; slot < _bodySlots; slot++)
        {
            ref BodyState state = ref _bodyStates[slot];
            if (state.Corrected && _bodies[slot] is RigidBody body)
            {
                Vector3 push = Freeze(state.Correction, body.Constraints);
                if (push != Vector3.Zero)
                {
                    body.SceneObject.Position += push;
                }
            }
        }
    }

    private void PushOut(int body, Vector3 direction, float depth)
    {
        ref BodyState state = ref _bodyStates[body];
        float missing = depth - Vector3.Dot(state.Correction, direction);
        if (missing > 0f)
        {
            state.Correction += direction * missing;
            state.Corrected = true;
        }
    }
}
