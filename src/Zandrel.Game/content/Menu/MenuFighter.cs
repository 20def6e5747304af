/*
 * Turns the networked match fighter into a display figure for the menu. Place instantiates the
 * prefab, switches off its gameplay and network components, starts the idle animation and returns
 * the model's renderer, through which a caller can reach its look.
 */
using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Rendering;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Fighter;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Content.Menu;

/// <summary>A fighter for show: the match's figure with its moves, body and networking switched off, idling.</summary>
public static class MenuFighter
{
    public static SkinnedMeshRenderer Place(FighterTemplates templates, string name, Transform parent, Vector3 position, float yaw)
    {
        var fighter = EngineObject.Instantiate(templates.NetworkPlayerPF, position, VectorMath.Euler(0f, yaw, 0f), parent);
        fighter.name = name;
        // Passing true includes components on inactive children. A new gameplay component on the
        // prefab stays enabled here until its type joins this list.
        foreach (var c in fighter.GetComponentsInChildren<Component>(true))
            if (c is MovementHandler or SwordCombat or Sword or NetworkBehaviour or NetworkObject or animEvents or PlayerFXHandler or ReplicaBody or Collider)
                c.enabled = false;
        // The body is not in the list above, so it is made kinematic to keep gravity and forces
        // from moving the figure.
        fighter.GetComponent<Rigidbody>()!.isKinematic = true;
        if (fighter.transform.Find("NameSign") is { } sign) EngineObject.Destroy(sign.gameObject);
        var model = fighter.transform.Find(FighterRig.Model)!.gameObject;
        model.GetComponent<Animator>()!.Play(FighterAnimator.IdleState);
        return model.GetComponent<SkinnedMeshRenderer>()!;
    }
}
