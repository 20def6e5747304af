using Zandrel.Engine.Physics;
using Zandrel.Engine.Physics.Contacts;

namespace Zandrel.Engine.Core;

/// <summary>
/// Contact callbacks, run by the physics step (after FixedUpdate) on the components of a
/// collider's object and of its body's object. Solid contacts: enter, then stay every step, then
/// exit. Triggers: the same, with the other collider.
/// </summary>
public abstract partial class Component
{
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void RunCollisionCallback(ContactEvent kind, Collision collision)
    {
        switch (kind)
        {
            case ContactEvent.Enter: RunOnCollisionEnter(collision); break;
            case ContactEvent.Stay: RunOnCollisionStay(collision); break;
            default: RunOnCollisionExit(collision); break;
        }
    }

    internal void RunTriggerCallback(ContactEvent kind, Collider other)
    {
        switch (kind)
        {
            case ContactEvent.Enter: RunOnTriggerEnter(other); break;
            case ContactEvent.Stay: RunOnTriggerStay(other); break;
            default: RunOnTriggerExit(other); break;
        }
    }
}
