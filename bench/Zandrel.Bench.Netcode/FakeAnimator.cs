using Zandrel.Netcode.Client.Replication;

namespace Zandrel.Bench.Netcode;

/// <summary>An animator stand-in whose parameters drift, so the streamed bytes change like a fighting animator's.</summary>
internal sealed class FakeAnimator : IAnimatorParameters
{
    public float Phase { get; set; }

    public float GetFloat(string name) => MathF.Sin(Phase + name.Length);
    public void SetFloat(string name, float value) { }
    public bool GetBool(string name) => ((int)(Phase * 3) + name.Length) % 2 == 0;
    public void SetBool(string name, bool value) { }
    public void SetTrigger(string name) => TriggerSet?.Invoke(name);
    public event Action<string>? TriggerSet;
}
