using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Game.Match;

namespace Zandrel.Game.Combat;

/// <summary>The match camera: follows the local fighter at a fixed offset (late in the frame) and shakes on impact.</summary>
public sealed class CameraController : Component
{
    public static readonly Vector3 FollowOffset = new(0.72f, 10.72f, -10.99f);

    public Transform? followtarget;
    public float smoothTime = 5f;
    public float camShakeDuration = 1f;
    public Func<float, float> curve = DefaultCurve;
    public bool FollowTargetMovement;
    public bool CameraShaking;
    public Vector3 _offset;
    public Vector3 _velocity;

    private Vector3 shakeStart;
    private float shakeElapsed;
    private int shakeStepFrame;

    /// <summary>A sharp jolt that dies away over the shake.</summary>
    public static float DefaultCurve(float t) => 0.35f * (1f - t) * (1f - t);

    protected override void Start() => StartupCamera();

    public void StartupCamera() => GameController.instance?.SetCameraControllerRef(this);

    public void SetPlayerTarget(Transform player)
    {
        followtarget = player;
        _offset = FollowOffset;
    }

    public void SetFollowTargetMovemnetBool(bool state) => FollowTargetMovement = state;

    protected override void LateUpdate()
    {
        if (CameraShaking && Time.frameCount > shakeStepFrame) ShakeStep();
        if (!FollowTargetMovement || CameraShaking || followtarget is null || followtarget.gameObject.IsDestroyed) return;
        var target = followtarget.position + _offset;
        var p = transform.position;
        var dt = Time.deltaTime;
        float vx = _velocity.X, vy = _velocity.Y, vz = _velocity.Z;
        p = new Vector3(
            Mathf.SmoothDamp(p.X, target.X, ref vx, smoothTime, dt),
            Mathf.SmoothDamp(p.Y, target.Y, ref vy, smoothTime, dt),
            Mathf.SmoothDamp(p.Z, target.Z, ref vz, smoothTime, dt));
        _velocity = new Vector3(vx, vy, vz);
        transform.position = p;
    }

    /// <summary>Shakes from where the camera is now, restarting a shake already running; the first jolt comes at once.</summary>
    public void CamShake()
    {
        CameraShaking = true;
        shakeStart = transform.position;
        shakeElapsed = 0f;
        ShakeStep();
    }

    // One jolt a frame while the shake runs; a frame after the last one it ends and following resumes.
    private void ShakeStep()
    {
        shakeStepFrame = Time.frameCount;
        if (shakeElapsed >= camShakeDuration)
        {
            CameraShaking = false;
            return;
        }
        shakeElapsed += Time.deltaTime;
        var strength = curve(shakeElapsed / camShakeDuration);
        transform.position = shakeStart + strength * GameRandom.insideUnitSphere;
    }
}
