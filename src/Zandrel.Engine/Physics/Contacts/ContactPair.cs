using Zandrel.Engine.Physics.Geometry;

namespace Zandrel.Engine.Physics.Contacts;

/// <summary>Two colliders in contact (A has the lower id), with the step they were last seen touching.</summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, bool isTrigger)
    {
        SeenByA = new Collision(a, b);
        SeenByB = new Collision(b, a);
        Reset(a, b, isTrigger);
    }

    /// <summary>Makes an ended pair (kept for reuse) the start of a new contact.</summary>
    public void Reset(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        SeenByA.Reset(a, b);
        SeenByB.Reset(b, a);
        GenerationA = a.Generation;
        GenerationB = b.Generation;
        LastStep = 0;
        Entered = false;
        Contact = default;
    }

    public Collider A { get; private set; } = null!;
    public Collider B { get; private set; } = null!;
    public bool IsTrigger { get; private set; }

    /// <summary>The contact as A's receivers see it (normal from B to A), and as B's see it.</summary>
    public Collision SeenByA { get; }
    public Collision SeenByB { get; }

    public int GenerationA;
    public int GenerationB;
    public int LastStep;
    public bool Entered;

    public ShapeContact Contact;

    public static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;
}
