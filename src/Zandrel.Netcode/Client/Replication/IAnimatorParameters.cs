namespace Zandrel.Netcode.Client.Replication;

/// <summary>
/// The part of an animator the animator replicator needs: float, bool and trigger parameters by
/// name, and a notice whenever a trigger is set (so the owner's triggers can be repeated on proxies).
/// </summary>
public interface IAnimatorParameters
{
    float GetFloat(string name);

    void SetFloat(string name, float value);

    bool GetBool(string name);

    void SetBool(string name, bool value);

    void SetTrigger(string name);

    /// <summary>Raised with the trigger's name each time <see cref="SetTrigger"/> is called.</summary>
    event Action<string>? TriggerSet;
}
