/*
 * Folds the fight's values, byte by byte, into a running 64-bit number that the helpers share by
 * reference. Of starts it, Body adds a fighter's placement and animation, and the Mix overloads
 * break each value into four-byte pieces. The order of the calls is part of the result, so
 * reordering, adding or dropping a value makes the hashes in saved logs stop matching when
 * ReplayVerdict compares them.
 */
using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// A 64-bit FNV-1a hash of what the fight is at one step: both fighters' place, turn, speed, health
/// and animation state, and the match's flags. Two runs that agree on it agree on the fight.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(int step, GameController? controller, NetworkPlayer? local, Bot? bot)
    {
        var h = Offset;
        Mix(ref h, (uint)step);
        // One bit per flag: GameEnd and CanGetHit without ControllerAvailable give 1 + 4 = 5. A
        // null controller gives 0, as do three false flags.
        Mix(ref h, controller is null ? 0u : (controller.GameEnd ? 1u : 0u) | (controller.ControllerAvailable ? 2u : 0u) | (controller.CanGetHit ? 4u : 0u));
        if (local.IsAlive())
        {
            Body(ref h, local!.transform, local.GetComponent<Rigidbody>(), local.GetComponentInChildren<Animator>(true));
            Mix(ref h, local.NetworkPlayerHealth);
        }
        if (bot.IsAlive())
        {
            Body(ref h, bot!.transform, bot.rb, bot.anim);
            Mix(ref h, bot.botHealth);
        }
        return h;
    }

    private static void Body(ref ulong h, Transform body, Rigidbody? rb, Animator? anim)
    {
        Mix(ref h, body.position);
        var q = body.rotation;
        Mix(ref h, q.X);
        Mix(ref h, q.Y);
        Mix(ref h, q.Z);
        Mix(ref h, q.W);
        if (rb is not null) Mix(ref h, rb.velocity);
        if (anim is null) return;
        var state = anim.GetCurrentAnimatorStateInfo(0);
        foreach (var c in state.name) Mix(ref h, c);
        Mix(ref h, state.normalizedTime);
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    /// <summary>
    /// Takes the exact bits, without a tolerance, so even 0 and -0 hash differently.
    /// </summary>
    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToUInt32Bits(value));

    private static void Mix(ref ulong h, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            // Low byte first: 0x0102 goes in as 2, 1, 0, 0.
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
    }
}
