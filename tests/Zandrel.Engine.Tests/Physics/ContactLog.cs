/*
 * Turns the physics callbacks of one object into lists a test can read after stepping. Collision
 * callbacks go through Record, which keeps a line of text plus the first contact's normal and
 * separation; trigger callbacks add only the text. Count then matches from the start of that text,
 * so a short prefix such as "Trigger" covers enter, stay and exit together.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;

namespace Zandrel.Engine.Tests.Physics;

/// <summary>Records every contact callback its object receives, with the physics step it came in.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<float> Separations = new();
    public Vector3 LastNormal;

    private static int StepNow => PhysicsWorld.Current.stepCount;

    protected override void OnCollisionEnter(Collision c) => Record("CollisionEnter", c);
    protected override void OnCollisionStay(Collision c) => Record("CollisionStay", c);
    protected override void OnCollisionExit(Collision c) => Record("CollisionExit", c);
    protected override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter {other.name} @{StepNow}");
    protected override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay {other.name} @{StepNow}");
    protected override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit {other.name} @{StepNow}");

    private void Record(string kind, Collision c)
    {
        // Normals and Separations grow together, exits included, but trigger events skip them, so
        // their indexes need not match those of Events.
        Events.Add($"{kind} {c.collider.name} @{StepNow}");
        LastNormal = c.GetContact(0).normal;
        Normals.Add(LastNormal);
        Separations.Add(c.GetContact(0).separation);
    }

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
