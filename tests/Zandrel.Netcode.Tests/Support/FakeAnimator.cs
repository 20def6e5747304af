using Zandrel.Engine.Core;
using Zandrel.Netcode.Client.Replication;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>A component standing in for the engine's animator: a bag of parameters and the triggers set on it.</summary>
internal sealed class FakeAnimator : Component, IAnimatorParameters
{
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, bool> _bools = [];

    public List<string> TriggersFired { get; } = [];

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;

    public void SetTrigger(string name)
    {
        TriggersFired.Add(name);
        TriggerSet?.Invoke(name);
    }

    public event Action<string>? TriggerSet;
}
