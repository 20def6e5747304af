using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class CameraController : Component
{
    public Transform? followtarget;
    public bool FollowTargetMovement;
    public Vector3 _offset;

    public void SetPlayerTarget(Transform player)
    {
        followtarget = player;
        _offset = new Vector3(0.72f, 10.72f, -10.99f);
    }

    public void CamShake()
    {
    }

    protected override void Start() => Zandrel.Game.Match.GameController.instance?.SetCameraControllerRef(this);
}
