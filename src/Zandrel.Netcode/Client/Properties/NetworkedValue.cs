using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Properties;

/// <summary>A networked property holding a value of <typeparamref name="T"/>, normalised before it is stored.</summary>
public abstract class NetworkedValue<T> : NetworkedProperty
{
    private T _value;
    private T _pending;

    private protected NetworkedValue(NetworkBehaviour owner, string name, T initial, Action? changed)
        : base(owner, name, changed)
    {
        _value = initial;
        _pending = initial;
    }

    public T Value
    {
        get
        {
            EnsureSpawned("read");
            return _value;
        }
        set
        {
            EnsureWritable();
            var normalised = Normalise(value);
            if (Same(_value, normalised))
                return;
            _value = normalised;
            Owner.MarkStateDirty();
            Changed?.Invoke();
        }
    }

    /// <summary>The stored form of a value (rounded, cut), so every peer holds exactly the same.</summary>
    protected virtual T Normalise(T value) => value;

    protected virtual bool Same(T current, T incoming) => EqualityComparer<T>.Default.Equals(current, incoming);

    /// <summary>Whether a received value counts as no change; by default the same test as a local write.</summary>
    protected virtual bool SameReceived(T current, T incoming) => Same(current, incoming);

    protected abstract void WriteValue(NetDataWriter writer, T value);

    protected abstract bool TryReadValue(ref MessageReader reader, out T value);

    internal override void Write(NetDataWriter writer) => WriteValue(writer, _value);

    internal override bool TryReadPending(ref MessageReader reader)
    {
        if (!TryReadValue(ref reader, out var value))
            return false;
        _pending = value;
        return true;
    }

    internal override bool CommitPending()
    {
        if (SameReceived(_value, _pending))
            return false;
        _value = _pending;
        return true;
    }
}
