/*
 * Runs the registered animators from an array that is rebuilt from the list when needed. Current
 * finds or creates the system for the running world; Add and Remove edit the list and set dirty,
 * and AfterUpdate refreshes the array before its next pass.
 */
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Animation;

/// <summary>
/// Advances every enabled animator once a frame, after Update and the routines and before
/// LateUpdate, by the scaled frame time; added to the world the first time an animator is enabled.
/// </summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private static AnimatorSystem? current;

    private readonly World owner;
    private readonly List<Animator> animators = new();
    private Animator[] order = [];
    private bool dirty;

    static AnimatorSystem() => StaticResets.Register(ResetCurrent);

    private AnimatorSystem(World owner) => this.owner = owner;

    public static AnimatorSystem Current
    {
        get
        {
            var world = EngineRuntime.World;
            // The remembered instance counts only while its owner is the running world, so a newly
            // installed world gets its own system.
            if (current is not null && current.owner == world) return current;
            current = world.GetSystem<AnimatorSystem>();
            if (current is null)
            {
                current = new AnimatorSystem(world);
                world.AddSystem(current);
            }
            return current;
        }
    }

    /// <summary>
    /// Unlike Current this creates nothing: it is null when no world is running or the world has no
    /// such system.
    /// </summary>
    internal static AnimatorSystem? Existing
    {
        get
        {
            if (!EngineRuntime.IsRunning) return null;
            var world = EngineRuntime.World;
            return current is not null && current.owner == world ? current : world.GetSystem<AnimatorSystem>();
        }
    }

    public IReadOnlyList<Animator> Animators => animators;

    internal void Add(Animator animator)
    {
        if (animators.Contains(animator)) return;
        animators.Add(animator);
        dirty = true;
    }

    /// <summary>
    /// Or-ing keeps an earlier pending change when this animator was not in the list.
    /// </summary>
    internal void Remove(Animator animator) => dirty |= animators.Remove(animator);

    public void AfterUpdate(float deltaTime)
    {
        if (dirty)
        {
            order = animators.ToArray();
            dirty = false;
        }
        // Animators added or removed during the pass touch only the list, so the loop stays valid
        // and picks them up next time.
        foreach (var animator in order)
            if (animator.isActiveAndEnabled) animator.Update(deltaTime);
    }

    private static void ResetCurrent() => current = null;
}
