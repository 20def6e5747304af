using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Netcode.Client.Replication;

namespace Zandrel.Game.Combat;

/// <summary>
/// The fighter's animator as the animator replicator sees it: parameters by name, and a notice for
/// every trigger the owner's mover, combat or bot sets, so the replica on the other device repeats it.
/// </summary>
public sealed class FighterAnimatorLink : Component, IAnimatorParameters
{
    public Animator? animator;

    public event Action<string>? TriggerSet;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public float GetFloat(string name) => animator?.GetFloat(name) ?? 0f;

    public void SetFloat(string name, float value) => animator?.SetFloat(name, value);

    public bool GetBool(string name) => animator?.GetBool(name) ?? false;

    public void SetBool(string name, bool value) => animator?.SetBool(name, value);

    public void SetTrigger(string name)
    {
        animator?.SetTrigger(name);
        TriggerSet?.Invoke(name);
    }

    /// <summary>Sets a trigger on <paramref name="target"/>, through its link when it has one.</summary>
    public static void Trigger(Animator? target, string name)
    {
        if (target is null) return;
        if (target.GetComponent<FighterAnimatorLink>() is { } link) link.SetTrigger(name);
        else target.SetTrigger(name);
    }
}
