/*
 * Answers every read with a fixed value and ignores float and bool writes, so a test can predict
 * what is read; only triggers leave a trace, in Fired.
 */
using Zandrel.Netcode.Client.Replication;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>Animator parameters without an engine, for the wire-form checks.</summary>
internal sealed class FakeAnimatorParameters : IAnimatorParameters
{
    public List<string> Fired { get; } = [];
    public float GetFloat(string name) => 1.5f;
    public void SetFloat(string name, float value) { }
    public bool GetBool(string name) => true;
    public void SetBool(string name, bool value) { }
    public void SetTrigger(string name) => Fired.Add(name);
    /// <summary>
    /// Empty accessors satisfy the interface without keeping handlers, so SetTrigger notifies
    /// nobody.
    /// </summary>
    public event Action<string>? TriggerSet { add { } remove { } }
}
