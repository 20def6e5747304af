using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class Bot : Component
{
    public float botHealth = 100f;
    public float totalHealth = 100f;

    public Vector3 GetSwordPosition() => transform.position;
    public void OnVictory() { }
}
