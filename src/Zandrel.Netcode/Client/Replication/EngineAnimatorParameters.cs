using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;

namespace Zandrel.Netcode.Client.Replication;

/// <summary>
/// The engine's <see cref="Animator"/> as the animator replicator sees it. On the owner, set triggers
/// through this component so they are repeated on the other peers (the animator itself gives no
/// notice of a trigger); floats and bools are read straight from the animator.
/// </summary>
public sealed class EngineAnimatorParameters : Component, IAnimatorParameters
{
    private Animator? _animator;

    /// <summary>The animator driven; the first one on this object or below when not set.</summary>
    public Animator Animator
    {
        get => _animator ??= GetComponentInChildren<Animator>(includeInactive: true)
            ?? throw new InvalidOperationException($"{name} has no Animator for its animator parameters.");
        set => _animator = value;
    }

    public event Action<string>? TriggerSet;

    public float GetFloat(string name) => Animator.GetFloat(name);

    public void SetFloat(string name, float value) => Animator.SetFloat(name, value);

    public bool GetBool(string name) => Animator.GetBool(name);

    public void SetBool(string name, bool value) => Animator.SetBool(name, value);

    public void SetTrigger(string name)
    {
        Animator.SetTrigger(name);
        TriggerSet?.Invoke(name);
    }
}
